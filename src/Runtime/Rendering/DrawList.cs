using System.Numerics;

namespace SkyPop.Runtime;

public enum DrawKind : byte { Sprite, Rect, Text }

/// <summary>
/// One thing to draw, already in window pixels (origin top-left, y down). For sprites the host draws
/// the texture's source region into dest, rotated by rotation degrees (clockwise) about origin, which is
/// measured from dest's top-left; dest.x/dest.y is where origin lands.
/// </summary>
public struct DrawItem
{
    public DrawKind kind;
    public int texture;
    public Rect source;
    public Rect dest;
    public Vector2 origin;
    public float rotation;
    public Color color;
    public bool flipX, flipY;
    /// <summary>Sliced sprites: border in source pixels, and window pixels per source pixel for it.</summary>
    public float sliceBorder, sliceScale;
    public string? text;
    public string? font;
    public float fontSize;
    public TextAnchor alignment;
    public Color outline;
    /// <summary>
    /// Drawn by a part that seldom or never moves (<see cref="SpriteRenderer.isStill"/>,
    /// <see cref="Graphic.isStill"/>): a host may keep such parts in a picture of their own and
    /// draw that instead, making it again whenever one of them changes.
    /// </summary>
    public bool still;
    internal int order;
    internal long sequence;
    internal int subIndex;
}

/// <summary>The only output of rendering: a clear colour and the items in drawing order (world first, then the interface).</summary>
public sealed class DrawList
{
    public Color clearColor = Color.black;
    // room for a busy scene from the start: growing the list would allocate in the middle of play
    public readonly List<DrawItem> items = new(512);
    /// <summary>Items before this index belong to the world; the rest to the interface.</summary>
    public int worldCount;
    public void Clear() { items.Clear(); worldCount = 0; }
}

internal static class DrawListBuilder
{
    // Sorting order first, then creation order of the component, then a particle's place in its system.
    // A cached Comparison: sorting through an IComparer would allocate a delegate every frame.
    private static readonly Comparison<DrawItem> Order = static (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order)
        : a.sequence != b.sequence ? a.sequence.CompareTo(b.sequence)
        : a.subIndex.CompareTo(b.subIndex);

    public static void Build(World world, DrawList list)
    {
        list.Clear();
        int sw = world.Input.screenWidth, sh = world.Input.screenHeight;
        var cam = world.MainCamera;
        if (cam != null)
        {
            list.clearColor = cam.backgroundColor;
            var view = cam.worldViewRect;
            float ppu = cam.pixelsPerUnit;
            foreach (var r in world.Rendering.renderers)
            {
                if (!r._enabled || r._destroyed || r.sprite == null || !r._gameObject!.activeInHierarchy) continue;
                if (r.color.a <= 0f) continue;
                var b = r.bounds;
                if (!b.Overlaps(view)) continue;
                var sp = r.sprite;
                var t = r.transform;
                var pos = t.position;
                var scale = t.lossyScale;
                var size = sp.worldSize;
                float w = size.X * MathF.Abs(scale.X) * ppu, h = size.Y * MathF.Abs(scale.Y) * ppu;
                var item = new DrawItem
                {
                    kind = DrawKind.Sprite,
                    texture = sp.texture.id,
                    source = sp.rect,
                    dest = new Rect((pos.X - view.x) * ppu, sh - (pos.Y - view.y) * ppu, w, h),
                    origin = new Vector2(sp.pivot.X * w, (1f - sp.pivot.Y) * h),
                    rotation = -t.rotation,
                    color = r.color,
                    flipX = r.flipX ^ (scale.X < 0),
                    flipY = r.flipY ^ (scale.Y < 0),
                    still = r.isStill,
                    order = r.sortingOrder,
                    sequence = r._creationIndex,
                };
                list.items.Add(item);
            }
            foreach (var ps in world.Rendering.particles)
            {
                if (!ps._enabled || ps._destroyed || ps.particleCount == 0 || ps.sprite == null || !ps._gameObject!.activeInHierarchy) continue;
                var sp = ps.sprite;
                var parts = ps.particles;
                for (int i = 0; i < parts.Length; i++)
                {
                    ps.Appearance(parts[i], out float size, out var color);
                    float px = size * ppu;
                    list.items.Add(new DrawItem
                    {
                        kind = DrawKind.Sprite,
                        texture = sp.texture.id,
                        source = sp.rect,
                        dest = new Rect((parts[i].position.X - view.x) * ppu, sh - (parts[i].position.Y - view.y) * ppu, px, px * sp.rect.height / MathF.Max(1f, sp.rect.width)),
                        origin = new Vector2(px * 0.5f, px * 0.5f * sp.rect.height / MathF.Max(1f, sp.rect.width)),
                        rotation = -parts[i].rotation,
                        color = color,
                        order = ps.sortingOrder,
                        sequence = ps._creationIndex,
                        subIndex = i,
                    });
                }
            }
            foreach (var tm in world.Rendering.texts)
            {
                if (!tm._enabled || tm._destroyed || string.IsNullOrEmpty(tm.text) || !tm._gameObject!.activeInHierarchy) continue;
                var pos = tm.transform.position;
                float px = tm.characterSize * MathF.Abs(tm.transform.lossyScale.Y) * ppu;
                list.items.Add(new DrawItem
                {
                    kind = DrawKind.Text,
                    dest = new Rect((pos.X - view.x) * ppu, sh - (pos.Y - view.y) * ppu, 0, 0),
                    color = tm.color,
                    text = tm.text,
                    font = tm.font,
                    fontSize = px,
                    alignment = tm.anchor,
                    outline = tm.outlineColor,
                    order = tm.sortingOrder,
                    sequence = tm._creationIndex,
                });
            }
            if (list.items.Count > 1) list.items.Sort(Order);
        }
        list.worldCount = list.items.Count;

        world.Ui.Layout();
        foreach (var e in world.Ui._drawOrder)
        {
            var tint = e.graphic.color * e.tint;
            if (tint.a <= 0f) continue;
            var rect = e.rect;
            if (e.graphic is Image img)
            {
                if (img.sprite == null)
                {
                    list.items.Add(new DrawItem { kind = DrawKind.Rect, dest = rect, color = tint, still = img.isStill });
                    continue;
                }
                var sp = img.sprite;
                if (img.preserveAspect && sp.rect.width > 0 && sp.rect.height > 0)
                {
                    float k = MathF.Min(rect.width / sp.rect.width, rect.height / sp.rect.height);
                    float w = sp.rect.width * k, h = sp.rect.height * k;
                    rect = new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
                }
                list.items.Add(new DrawItem
                {
                    kind = DrawKind.Sprite,
                    texture = sp.texture.id,
                    source = sp.rect,
                    dest = new Rect(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f, rect.width, rect.height),
                    origin = new Vector2(rect.width * 0.5f, rect.height * 0.5f),
                    rotation = -e.rotation,
                    color = tint,
                    flipX = img.flipX,
                    sliceBorder = img.type == ImageType.Sliced ? img.sliceBorder : 0f,
                    sliceScale = e.pixelScale * 100f / sp.pixelsPerUnit,
                    still = img.isStill,
                });
            }
            else if (e.graphic is Text label && !string.IsNullOrEmpty(label.text))
            {
                list.items.Add(new DrawItem
                {
                    kind = DrawKind.Text,
                    dest = rect,
                    color = tint,
                    text = label.text,
                    font = label.font,
                    fontSize = label.fontSize * e.pixelScale,
                    alignment = label.alignment,
                    outline = label.outlineColor,
                    still = label.isStill,
                });
            }
        }
    }
}
