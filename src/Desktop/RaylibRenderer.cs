using System.Numerics;
using Raylib_cs;
using SkyPop.Runtime;
using Rect = SkyPop.Runtime.Rect;

namespace SkyPop.Desktop;

/// <summary>
/// Draws a world's draw list with raylib, with premultiplied alpha (see <see cref="CardPictures"/>).
/// The pictures it draws come from its <see cref="TextureCache"/>, the sky from its
/// <see cref="BackdropCache"/>, and fonts and laid-out lines from its <see cref="FontCache"/>.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly TextureCache _pictures;
    private readonly BackdropCache _backdrop;
    private readonly FontCache _fonts;
    private readonly StillLayer _still;
    private readonly (Rect src, Rect dst)[] _pieces = new (Rect, Rect)[9];
    // made once: a method group passed on would be a new delegate every frame
    private readonly Action<DrawItem> _drawItem;
    private readonly Func<DrawItem, bool> _ready;

    public RaylibRenderer(World world, Log log)
    {
        _pictures = new TextureCache(world, log);
        _backdrop = new BackdropCache(_pictures);
        _still = new StillLayer(_backdrop);
        _fonts = new FontCache(world, log);
        _drawItem = DrawItem;
        _ready = Ready;
    }

    /// <inheritdoc cref="TextureCache.naturalScale"/>
    public Func<int, int, float>? naturalScale
    {
        get => _pictures.naturalScale;
        set => _pictures.naturalScale = value;
    }

    /// <inheritdoc cref="TextureCache.tracePictures"/>
    public bool tracePictures
    {
        get => _pictures.tracePictures;
        set => _pictures.tracePictures = value;
    }

    /// <inheritdoc cref="TextureCache.StartDecoding"/>
    public void StartDecoding() => _pictures.StartDecoding();

    /// <inheritdoc cref="TextureCache.Prepare(double, DrawList)"/>
    public bool Prepare(double budgetSeconds, DrawList frame)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool ready = _pictures.Prepare(budgetSeconds, frame);
        _fonts.Prepare(ready, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
        // a label whose font is still being made is left out, and the frame is not whole yet
        var items = frame.items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].kind != DrawKind.Text) continue;
            _fonts.Want(items[i].font);
            if (_fonts.Waiting(items[i].font)) ready = false;
        }
        return ready;
    }

    /// <inheritdoc cref="TextureCache.SetLargestScreen"/>
    public void SetLargestScreen(int width, int height) => _pictures.SetLargestScreen(width, height);

    /// <inheritdoc cref="TextureCache.StopDecoding"/>
    public void StopDecoding() => _pictures.StopDecoding();

    /// <summary>Draws the list; <paramref name="whole"/> waits for pictures still decoding instead of leaving them out.</summary>
    public void Draw(DrawList list, bool whole = false)
    {
        _pictures.waitForDecoding = whole;
        var items = list.items;
        if (_still.TryDraw(items, _drawItem, _ready)) return;
        int first = 0;
        // An opaque picture over the whole window (the sky) is the backdrop: it replaces the clear.
        if (items.Count > 0 && _backdrop.TryDraw(items[0])) first = 1;
        else
        {
            Raylib.ClearBackground(RaylibValues.Opaque(list.clearColor));
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = first; i < items.Count; i++) DrawItem(items[i]);
        Raylib.EndBlendMode();
    }

    /// <summary>Whether an item can be drawn as it will stay: its picture on the card (or missing for good), its font on the card.</summary>
    private bool Ready(DrawItem item) => item.kind switch
    {
        DrawKind.Sprite => _pictures.Ready(item.texture),
        DrawKind.Text => !_fonts.Waiting(item.font),
        _ => true,
    };

    private void DrawItem(DrawItem item)
    {
        switch (item.kind)
        {
            case DrawKind.Sprite: DrawSprite(in item); break;
            case DrawKind.Rect: DrawRect(in item); break;
            case DrawKind.Text: DrawText(in item); break;
        }
    }

    private void DrawSprite(in DrawItem item)
    {
        if (item.color.a <= 0f) return;
        if (_pictures.TextureFor(item.texture) is not { } tex) return;
        var tint = RaylibValues.Premultiplied(item.color);
        float kept = _pictures.KeptScale(item.texture);
        if (kept < 1f) _pictures.NoteDrawnSize(in item, kept);
        var s = TextureCache.Scaled(item.source, kept);
        var d = item.dest;
        if (item.sliceBorder > 0f)
        {
            // Sliced pictures are interface panels: axis-aligned, no rotation. The borders are in
            // the file's pixels, like the source.
            var box = new Rect(d.x - item.origin.X, d.y - item.origin.Y, d.width, d.height);
            int n = NineSlice.Pieces(s, box, item.sliceBorder * kept, item.sliceScale / kept, _pieces);
            for (int k = 0; k < n; k++)
                Raylib.DrawTexturePro(tex, RaylibValues.ToRl(_pieces[k].src), RaylibValues.ToRl(_pieces[k].dst), Vector2.Zero, 0f, tint);
            return;
        }
        var src = new Rectangle(s.x, s.y, item.flipX ? -s.width : s.width, item.flipY ? -s.height : s.height);
        Raylib.DrawTexturePro(tex, src, RaylibValues.ToRl(d), item.origin, item.rotation, tint);
    }

    private static void DrawRect(in DrawItem item)
    {
        if (item.color.a <= 0f) return;
        Raylib.DrawRectangleRec(RaylibValues.ToRl(item.dest), RaylibValues.Premultiplied(item.color));
    }

    private void DrawText(in DrawItem item)
    {
        if (string.IsNullOrEmpty(item.text) || item.fontSize < 1f || item.color.a <= 0f) return;
        // a screenshot waits for the font, as it does for pictures
        if (!_pictures.waitForDecoding && _fonts.Waiting(item.font)) return;
        var slot = _fonts.FontFor(item.font);
        float size = item.fontSize;
        float spacing = size * slot.spacingPerPixel;
        var font = slot.font;
        var box = item.dest;
        var lines = _fonts.LinesFor(item.text, item.font ?? "", slot, size, spacing, box, item.alignment);

        var fill = RaylibValues.Premultiplied(item.color);
        bool outlined = item.outline.a > 0f;
        var outline = outlined ? RaylibValues.Premultiplied(item.outline.WithAlpha(item.outline.a * item.color.a)) : default;
        float t = MathF.Max(1f, MathF.Round(size / 16f));
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.text.Length == 0) continue;
            // Whole pixels keep the glyphs as sharp as the atlas allows.
            var at = new Vector2(MathF.Round(box.x + line.position.X), MathF.Round(box.y + line.position.Y));
            if (outlined)
            {
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Round(MathF.Cos(angle) * t), MathF.Round(MathF.Sin(angle) * t));
                    Raylib.DrawTextEx(font, line.text, at + offset, size, spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, line.text, at, size, spacing, fill);
        }
    }

    public void Dispose()
    {
        _still.Dispose();
        _backdrop.Dispose();
        _pictures.Dispose();
        _fonts.Dispose();
    }
}
