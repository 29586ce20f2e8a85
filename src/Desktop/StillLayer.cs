using Raylib_cs;
using SkyPop.Runtime;
using Rect = SkyPop.Runtime.Rect;

namespace SkyPop.Desktop;

/// <summary>
/// The parts of a frame that stay put (the menu's logo and tiles: items marked
/// <see cref="DrawItem.still"/>) drawn once, over the backdrop, into a picture of the window's
/// size, which each frame copies into the window as it is, as the backdrop alone is copied
/// otherwise. What moves is drawn on top of it; a moving part that passes beneath a still one
/// (a cloud behind a tile) has its patch of the window drawn again, from the backdrop up, in the
/// list's order. A still part that changes (a tile bouncing) is drawn as a moving one until it
/// has settled again; the picture is made again when the settled parts change or the window's
/// size does. A frame looks the same either way.
/// </summary>
internal sealed class StillLayer(BackdropCache backdrop) : IDisposable
{
    /// <summary>Beyond this many items a frame is drawn as it comes: the patches would cost more than they save.</summary>
    internal const int MostItems = 256;

    private RenderTexture2D _layer;
    // the still items the layer was drawn from, and the window's size then
    private readonly List<DrawItem> _drawn = new(64);
    private int _width, _height;
    // per item of the frame: its box in window pixels, whether it is still, whether its patch is drawn again
    private Box[] _boxes = new Box[MostItems];
    private readonly List<Box> _patches = new(16);
    // the still items of the last frame, and for how many frames each has stayed as it is
    private readonly List<DrawItem> _previous = new(64);
    private int[] _steadyFor = new int[MostItems];

    /// <summary>
    /// Frames a still part must stay as it is before it goes into the layer: one that is moving
    /// (a tile bouncing under a finger) is drawn as moving parts are meanwhile, so that the layer
    /// is made again twice per bounce rather than in every frame of it.
    /// </summary>
    internal const int SettleFrames = 6;

    private struct Box
    {
        public float x0, y0, x1, y1;
        public bool still, patched;
        public readonly bool Overlaps(in Box o) => x0 < o.x1 && o.x0 < x1 && y0 < o.y1 && o.y0 < y1;
    }

    /// <summary>
    /// Draws the frame through the layer; false (nothing drawn) when it has no still part over a
    /// backdrop, or the layer cannot be used this frame. <paramref name="drawItem"/> draws one item
    /// as the window does; <paramref name="ready"/> says whether an item's picture or font is on the card.
    /// </summary>
    public bool TryDraw(List<DrawItem> items, Action<DrawItem> drawItem, Func<DrawItem, bool> ready)
    {
        int count = items.Count;
        if (count < 2 || count > MostItems || !backdrop.Ensure(items[0]) || !backdrop.fitsWindow) return false;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        int stills = 0;
        for (int i = 1; i < count; i++)
            if (items[i].still) stills++;
        bool sameParts = stills == _previous.Count;
        if (!sameParts) _previous.Clear();
        int n = 0, settled = 0;
        for (int i = 1; i < count; i++)
        {
            var item = items[i];
            _boxes[i] = BoxOf(in item);
            _boxes[i].patched = false;
            _boxes[i].still = false;
            if (!item.still) continue;
            if (sameParts && Same(in item, _previous[n])) _steadyFor[n]++;
            else _steadyFor[n] = 0;
            if (sameParts) _previous[n] = item;
            else _previous.Add(item);
            // a still picture or label not on the card yet would be missing from the layer until it changes
            _boxes[i].still = _steadyFor[n] >= SettleFrames && ready(item);
            if (_boxes[i].still) settled++;
            n++;
        }
        if (settled == 0) return false;
        // A moving part beneath a still one is drawn with its patch; so is every moving part that
        // meets a patch, until none does, so that what is drawn over the layer meets no patch.
        for (int i = 1; i < count; i++)
        {
            if (_boxes[i].still) continue;
            for (int k = i + 1; k < count && !_boxes[i].patched; k++)
                if (_boxes[k].still && _boxes[k].Overlaps(in _boxes[i])) _boxes[i].patched = true;
        }
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 1; i < count; i++)
            {
                if (_boxes[i].still || _boxes[i].patched) continue;
                for (int k = 1; k < count; k++)
                {
                    if (!_boxes[k].patched || !_boxes[k].Overlaps(in _boxes[i])) continue;
                    _boxes[i].patched = grew = true;
                    break;
                }
            }
        }

        if (!Current(items, w, h) && !Remake(items, w, h, drawItem)) return false;
        Copy(w, h);
        MergePatches(count, w, h);
        foreach (var p in _patches)
        {
            int x = (int)p.x0, y = (int)p.y0, pw = (int)p.x1 - x, ph = (int)p.y1 - y;
            backdrop.DrawPart(x, y, pw, ph);
            Raylib.BeginScissorMode(x, y, pw, ph);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int i = 1; i < count; i++)
                if (_boxes[i].Overlaps(in p)) drawItem(items[i]);
            Raylib.EndBlendMode();
            Raylib.EndScissorMode();
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 1; i < count; i++)
            if (!_boxes[i].still && !_boxes[i].patched) drawItem(items[i]);
        Raylib.EndBlendMode();
        return true;
    }

    /// <summary>The patches to draw again: the boxes of the moving parts that have one, those that meet joined, in whole pixels inside the window.</summary>
    private void MergePatches(int count, int w, int h)
    {
        _patches.Clear();
        for (int i = 1; i < count; i++)
        {
            if (!_boxes[i].patched) continue;
            var b = _boxes[i];
            b.x0 = MathF.Max(0, MathF.Floor(b.x0)); b.y0 = MathF.Max(0, MathF.Floor(b.y0));
            b.x1 = MathF.Min(w, MathF.Ceiling(b.x1)); b.y1 = MathF.Min(h, MathF.Ceiling(b.y1));
            if (b.x1 <= b.x0 || b.y1 <= b.y0) continue;
            for (int k = 0; k < _patches.Count; k++)
            {
                if (!_patches[k].Overlaps(in b)) continue;
                var o = _patches[k];
                b.x0 = MathF.Min(b.x0, o.x0); b.y0 = MathF.Min(b.y0, o.y0);
                b.x1 = MathF.Max(b.x1, o.x1); b.y1 = MathF.Max(b.y1, o.y1);
                _patches.RemoveAt(k);
                k = -1; // the grown box may meet one already passed
            }
            _patches.Add(b);
        }
    }

    /// <summary>A box that holds everything the item may cover, in window pixels.</summary>
    private static Box BoxOf(in DrawItem item)
    {
        var d = item.dest;
        if (item.kind == DrawKind.Text)
        {
            // lines may run past their box a little, and outlines further
            float m = item.fontSize + 4f;
            return new Box { x0 = d.x - m, y0 = d.y - m, x1 = d.x + d.width + m, y1 = d.y + d.height + m };
        }
        if (item.kind == DrawKind.Rect) return new Box { x0 = d.x, y0 = d.y, x1 = d.x + d.width, y1 = d.y + d.height };
        float left = d.x - item.origin.X, top = d.y - item.origin.Y;
        if (item.rotation == 0f || item.sliceBorder > 0f)
            return new Box { x0 = left - 1, y0 = top - 1, x1 = left + d.width + 1, y1 = top + d.height + 1 };
        // turned about its origin: the farthest corner sets a square about it
        float rx = MathF.Max(MathF.Abs(item.origin.X), MathF.Abs(d.width - item.origin.X));
        float ry = MathF.Max(MathF.Abs(item.origin.Y), MathF.Abs(d.height - item.origin.Y));
        float r = MathF.Sqrt(rx * rx + ry * ry) + 1;
        return new Box { x0 = d.x - r, y0 = d.y - r, x1 = d.x + r, y1 = d.y + r };
    }

    /// <summary>Whether the layer shows these still items, in this order, at this window size.</summary>
    private bool Current(List<DrawItem> items, int w, int h)
    {
        if (_layer.Id == 0 || w != _width || h != _height) return false;
        int n = 0;
        for (int i = 1; i < items.Count; i++)
        {
            if (!_boxes[i].still) continue;
            if (n >= _drawn.Count || !Same(items[i], _drawn[n])) return false;
            n++;
        }
        return n == _drawn.Count;
    }

    private static bool Same(in DrawItem a, in DrawItem b) =>
        a.kind == b.kind && a.texture == b.texture && a.source == b.source && a.dest == b.dest && a.origin == b.origin
        && a.rotation == b.rotation && a.color == b.color && a.flipX == b.flipX && a.flipY == b.flipY
        && a.sliceBorder == b.sliceBorder && a.sliceScale == b.sliceScale && a.text == b.text && a.font == b.font
        && a.fontSize == b.fontSize && a.alignment == b.alignment && a.outline == b.outline;

    /// <summary>Draws the backdrop and the still items into the layer.</summary>
    private bool Remake(List<DrawItem> items, int w, int h, Action<DrawItem> drawItem)
    {
        if (_layer.Id == 0 || _layer.Texture.Width != w || _layer.Texture.Height != h)
        {
            if (_layer.Id != 0) CardPictures.Unload(_layer);
            _layer = BackdropCache.ColourTarget(w, h);
            if (_layer.Id == 0) return false;
            Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
        }
        backdrop.CopyPart(_layer.Id, 0, 0, w, h);
        _drawn.Clear();
        Raylib.BeginTextureMode(_layer);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 1; i < items.Count; i++)
        {
            if (!_boxes[i].still) continue;
            drawItem(items[i]);
            _drawn.Add(items[i]);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        (_width, _height) = (w, h);
        return true;
    }

    private void Copy(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(BackdropCache.GlReadFramebuffer, _layer.Id);
        Rlgl.BindFramebuffer(BackdropCache.GlDrawFramebuffer, 0);
        NativeRlgl.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, BackdropCache.GlColorBufferBit);
        Rlgl.BindFramebuffer(BackdropCache.GlFramebuffer, 0);
    }

    public void Dispose()
    {
        if (_layer.Id != 0) CardPictures.Unload(_layer);
    }
}
