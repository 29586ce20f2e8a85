using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// The nine pieces of a sliced sprite: corners keep their size, edges stretch one way, the centre both.
/// When the box is too small for two borders, all borders shrink by the same factor so corners stay round.
/// </summary>
internal static class NineSlice
{
    public static int Pieces(Rect source, Rect dest, float border, float scale, Span<(Rect src, Rect dst)> pieces)
    {
        if (pieces.Length < 9) throw new ArgumentException("room for nine pieces is needed", nameof(pieces));
        float b = MathF.Min(border, MathF.Min(source.width, source.height) * 0.5f);
        if (b <= 0f || scale <= 0f)
        {
            pieces[0] = (source, dest);
            return 1;
        }
        float db = b * scale;
        float room = MathF.Min(dest.width, dest.height) * 0.5f;
        if (db > room) db = room;

        Span<float> sx = [source.x, source.x + b, source.xMax - b, source.xMax];
        Span<float> sy = [source.y, source.y + b, source.yMax - b, source.yMax];
        Span<float> dx = [dest.x, dest.x + db, dest.xMax - db, dest.xMax];
        Span<float> dy = [dest.y, dest.y + db, dest.yMax - db, dest.yMax];

        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var src = new Rect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (src.width <= 0f || src.height <= 0f || dst.width <= 0f || dst.height <= 0f) continue;
                pieces[n++] = (src, dst);
            }
        return n;
    }
}
