using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>A picture file known to the world. The host loads it once and keeps it by id.</summary>
public sealed class Texture
{
    internal Texture(int id, string path, int width, int height) { this.id = id; this.path = path; this.width = width; this.height = height; }
    public int id { get; }
    /// <summary>Resource path, e.g. "Sprites/Balloons/Red_1".</summary>
    public string path { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Absolute path of its listed file, or null when the picture is missing, refused or made in code. (Where the host checks what it decodes, a damaged file is refused by its decoder instead.)</summary>
    public string? file { get; internal set; }
    /// <summary>
    /// The scene load (<see cref="SceneManager.loadCount"/>) in which the picture was last asked
    /// for: a host may let go of pictures the scene on screen never asked for.
    /// </summary>
    public int askedInLoad { get; internal set; }
    /// <summary>Asked for before or while the first scene was built, with the run's lasting parts: never let go.</summary>
    public bool askedAtStart { get; internal set; }
    /// <summary>
    /// Whether the world wants the picture ready: asked for, and not unloaded since. A host has the
    /// wanted ones ready before they are drawn, and may take the others off the card once they are
    /// no longer drawn (one drawn all the same comes back, a little late).
    /// </summary>
    public bool wanted { get; internal set; }
    public override string ToString() => path;
}

/// <summary>A region of a texture with a pivot and a scale in pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, string? name = null)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        this.name = name ?? texture.path;
    }

    public Texture texture { get; }
    /// <summary>Region in texture pixels, origin at the texture's top-left.</summary>
    public Rect rect { get; }
    /// <summary>Normalised pivot, (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public string name { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
    public override string ToString() => name;
}

/// <summary>Draws a sprite in the world. Higher sorting orders are drawn on top; ties go to the later-made renderer.</summary>
public sealed class SpriteRenderer : Component
{
    internal bool _wasVisible;
    public Sprite? sprite;
    public Color color = Color.white;
    public int sortingOrder;
    public bool flipX, flipY;
    /// <summary>Seldom or never moves (see <see cref="DrawItem.still"/>); it is drawn the same either way.</summary>
    public bool isStill;

    internal override void Attached() => world.Rendering.renderers.Add(this);
    internal override void Detached() => world.Rendering.renderers.Remove(this);

    /// <summary>World-space bounding box of the drawn sprite.</summary>
    public Rect bounds
    {
        get
        {
            if (sprite == null) return new Rect(transform.position.X, transform.position.Y, 0, 0);
            var size = sprite.worldSize;
            float x0 = -sprite.pivot.X * size.X, y0 = -sprite.pivot.Y * size.Y;
            var t = transform;
            var a = t.TransformPoint(new Vector3(x0, y0, 0));
            var b = t.TransformPoint(new Vector3(x0 + size.X, y0, 0));
            var c = t.TransformPoint(new Vector3(x0, y0 + size.Y, 0));
            var d = t.TransformPoint(new Vector3(x0 + size.X, y0 + size.Y, 0));
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    public bool isVisible => _wasVisible;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text drawn in the world, centred on its object by default.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>Height of a line in world units.</summary>
    public float characterSize = 1f;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public string font = "";
    public int sortingOrder;
    public Color outlineColor = Color.clear;

    internal override void Attached() => world.Rendering.texts.Add(this);
    internal override void Detached() => world.Rendering.texts.Remove(this);
}
