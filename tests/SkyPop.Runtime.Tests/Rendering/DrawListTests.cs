/*
 * Checks what drawing a frame yields: which items are listed, in what order and with what window
 * geometry. Small builders place a sprite, a particle burst or a canvas panel in a world with one
 * camera, the host steps a frame and then draws, and each item is turned into a short text to
 * compare with the expected lines. World items come first and interface items after them, with the
 * list's world count marking the border. A last test checks the still mark on each kind of item.
 */
using System.Globalization;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

/// <summary>
/// The draw list is the only output of rendering. An 800x400 window with the camera at the origin
/// showing 10 units of height gives 40 window pixels per unit; the view spans x -10..10, y -5..5.
/// A canvas with an 800x400 reference resolution lays out one canvas unit per window pixel.
/// </summary>
public class DrawListTests
{
    /// <summary>
    /// The sprite covers its whole texture, and the name becomes the texture path that Describe
    /// prints. The default 40 pixels per unit equals the window's scale, so a picture is drawn at
    /// its own size.
    /// </summary>
    private static Sprite Picture(World w, string name, int width, int height, Vector2 pivot, float ppu = 40f) =>
        new(w.Resources.CreateTexture(name, width, height), new Rect(0, 0, width, height), pivot, ppu, name);

    /// <summary>
    /// A null pivot means the centre; it can't be the zero vector, since that is itself a valid
    /// pivot, the bottom-left corner.
    /// </summary>
    private static SpriteRenderer Put(World w, string name, Vector2 at, Vector2? pivot = null, int order = 0)
    {
        var go = w.CreateObject(name);
        go.transform.position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Picture(w, name, 80, 40, pivot ?? new Vector2(0.5f, 0.5f));
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Made to be predictable: with no speed both particles stay at the window's centre, and an end
    /// factor of 1 keeps their size. 0.2 units at 40 pixels per unit gives the 8x8 in the expected
    /// lines.
    /// </summary>
    private static ParticleSystem Sparks(World w, string name, int order)
    {
        var ps = w.CreateObject(name).AddComponent<ParticleSystem>();
        ps.burstCount = 2;
        ps.startSpeed = new MinMaxCurve(0f);
        ps.startSize = new MinMaxCurve(0.2f);
        ps.endSizeFactor = 1f;
        ps.sortingOrder = order;
        ps.sprite = Picture(w, name, 8, 8, new Vector2(0.5f, 0.5f));
        return ps;
    }

    /// <summary>
    /// Each call makes a canvas of its own, with the panel in its middle: 200x100 around (400,200).
    /// Without a sprite the image comes out as a plain rectangle.
    /// </summary>
    private static Image Panel(World w, Action<Image> setUp)
    {
        var canvasObject = w.CreateObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().referenceResolution = new Vector2(800, 400);
        var go = w.CreateObject("Panel", canvasObject.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 100);
        var image = go.AddComponent<Image>();
        setUp(image);
        return image;
    }

    /// <summary>
    /// Each name must match a case of the switch in the test. A line gives the texture, the window
    /// position of the pivot, the drawn size, the pivot within that size and the rotation; "|"
    /// stands between world and interface items.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // centre pivot: dest is where the pivot lands, origin half the size
        { "centre pivot", ["A (440,120 80x40) origin (40,20) rot 0"] },
        // pivot at the bottom-left: the origin sits at the picture's lower edge in window pixels (y down)
        { "bottom-left pivot", ["A (440,120 80x40) origin (0,40) rot 0"] },
        { "rotation turns clockwise on screen", ["A (440,120 80x40) origin (40,20) rot -30"] },
        { "flipX", ["A (440,120 80x40) origin (40,20) rot 0 flipX"] },
        { "negative x scale flips", ["A (440,120 80x40) origin (40,20) rot 0 flipX"] },
        { "flipX and negative x scale cancel", ["A (440,120 80x40) origin (40,20) rot 0"] },
        { "negative y scale flips and stretches", ["A (440,120 80x80) origin (40,40) rot 0 flipY"] },
        { "off screen is left out", [] },
        { "transparent is left out", [] },
        { "disabled renderer is left out", [] },
        { "higher order draws later", ["Low (440,120 80x40) origin (40,20) rot 0", "High (440,120 80x40) origin (40,20) rot 0"] },
        { "same order keeps creation order", ["First (440,120 80x40) origin (40,20) rot 0", "Second (440,120 80x40) origin (40,20) rot 0"] },
        { "particles made first draw under a sprite of the same order", ["Sparks (400,200 8x8) origin (4,4) rot 0", "Sparks (400,200 8x8) origin (4,4) rot 0", "A (440,120 80x40) origin (40,20) rot 0"] },
        { "disabled particles are left out", ["A (440,120 80x40) origin (40,20) rot 0"] },
        // the interface comes after the world whatever the world's sorting order
        { "world before interface", ["A (440,120 80x40) origin (40,20) rot 0", "|", "Card (400,200 200x100) origin (100,50) rot 0"] },
        // a sliced card keeps its border in source pixels, scaled by window pixels per source pixel
        { "sliced image", ["|", "Card (400,200 200x100) origin (100,50) rot 0 slice 24 x0.5"] },
        // preserveAspect fits a 100x100 picture into 200x100, centred
        { "preserve aspect", ["|", "Card (400,200 100x100) origin (50,50) rot 0"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Items_come_out_in_window_pixels_and_in_drawing_order(string situation, string[] expected)
    {
        var host = new HeadlessHost(1, 800, 400);
        var w = host.World;
        var cam = w.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        // World (1,2) lands at window x 400 + 1 * 40 = 440 and y 200 - 2 * 40 = 120, as window y
        // runs downwards.
        var at = new Vector2(1, 2);
        switch (situation)
        {
            case "centre pivot": Put(w, "A", at); break;
            case "bottom-left pivot": Put(w, "A", at, Vector2.Zero); break;
            // World y points up and window y down, so the same turn has the opposite sign in the
            // list: 30 becomes -30.
            case "rotation turns clockwise on screen": Put(w, "A", at).transform.rotation = 30f; break;
            case "flipX": Put(w, "A", at).flipX = true; break;
            case "negative x scale flips": Put(w, "A", at).transform.localScale = new Vector3(-1, 1, 1); break;
            case "flipX and negative x scale cancel":
                // The two flips combine as an exclusive or, so the item carries no flip at all.
                var both = Put(w, "A", at);
                both.flipX = true;
                both.transform.localScale = new Vector3(-1, 1, 1);
                break;
            // The sign becomes flipY and the 2 becomes size: the height goes from 40 to 80 and the
            // origin's y from 20 to 40.
            case "negative y scale flips and stretches": Put(w, "A", at).transform.localScale = new Vector3(1, -2, 1); break;
            // The picture is 2 units wide, so at x 12 it spans 11 to 13, wholly beyond the view's
            // edge at 10.
            case "off screen is left out": Put(w, "A", new Vector2(12, 0)); break;
            case "transparent is left out": Put(w, "A", at).color = new Color(1, 1, 1, 0); break;
            case "disabled renderer is left out": Put(w, "A", at).enabled = false; break;
            // High is created first, so only the sorting order can put Low before it.
            case "higher order draws later": Put(w, "High", at, order: 3); Put(w, "Low", at, order: 1); break;
            case "same order keeps creation order": Put(w, "First", at); Put(w, "Second", at); break;
            // Both have order 0, so the tie is settled by creation order even between different
            // kinds of renderer.
            case "particles made first draw under a sprite of the same order": Sparks(w, "Sparks", 0); Put(w, "A", at); break;
            case "disabled particles are left out":
                var sparks = Sparks(w, "Sparks", 0);
                Put(w, "A", at);
                // Lets the burst happen first, so that the particles exist when the component is
                // switched off; otherwise the case could pass for want of particles.
                host.Step();
                sparks.enabled = false;
                break;
            // The panel is created first and the sprite has a very high order, yet neither may
            // lift the interface item above the world.
            case "world before interface": Panel(w, _ => { }).sprite = Picture(w, "Card", 64, 64, new Vector2(0.5f, 0.5f), 100f); Put(w, "A", at, order: 1000); break;
            case "sliced image":
                Panel(w, image =>
                {
                    // 200 pixels per unit instead of 100 brings the slice scale to 0.5. The border
                    // stays 24 in the item and is drawn 12 window pixels wide.
                    image.sprite = Picture(w, "Card", 64, 64, new Vector2(0.5f, 0.5f), 200f);
                    image.type = ImageType.Sliced;
                    image.sliceBorder = 24;
                });
                break;
            case "preserve aspect":
                Panel(w, image =>
                {
                    // The square picture grows by the smaller of 200/64 and 100/64, so both sides
                    // become 100, and the origin (50,50) keeps it centred in the panel.
                    image.sprite = Picture(w, "Card", 64, 64, new Vector2(0.5f, 0.5f), 100f);
                    image.preserveAspect = true;
                });
                break;
            // A case added to the table but not here fails loudly instead of comparing an empty
            // scene.
            default: throw new ArgumentException(situation);
        }
        host.Step();

        var list = host.Draw();

        var got = list.items.Select(i => Describe(w, i)).ToList();
        // The mark goes in only if interface items follow, so world-only cases list none. With no
        // world items the index is 0 and the mark comes first.
        if (list.worldCount < got.Count) got.Insert(list.worldCount, "|");
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// A part marked as seldom moving says so on its item, whatever kind of item it makes (a sprite,
    /// a picture, a plain coloured rectangle, a label), so that a window may keep it in a picture of
    /// its own; an unmarked one never does.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_kind_of_item_says_whether_its_part_is_still(bool still)
    {
        var host = new HeadlessHost(1, 800, 400);
        var w = host.World;
        var cam = w.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        Put(w, "A", new Vector2(1, 2)).isStill = still;
        var picture = Panel(w, image => image.sprite = Picture(w, "Card", 64, 64, new Vector2(0.5f, 0.5f), 100f));
        picture.isStill = still;
        // With no sprite set, this image becomes the plain rectangle of the four kinds.
        var dim = Panel(w, image => image.color = new Color(0f, 0f, 0f, 0.5f));
        dim.isStill = still;
        // A child of the first panel, so it is drawn right after that panel and before the second
        // canvas, though it was created last. The expected order of kinds rests on this.
        var labelObject = w.CreateObject("Label", picture.transform);
        labelObject.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 50);
        var label = labelObject.AddComponent<Text>();
        label.text = "Hi";
        label.isStill = still;
        host.Step();

        var list = host.Draw();

        var kinds = list.items.Select(i => (i.kind, i.still)).ToList();
        Assert.Equal([(DrawKind.Sprite, still), (DrawKind.Sprite, still), (DrawKind.Text, still), (DrawKind.Rect, still)], kinds);
    }

    /// <summary>
    /// Flips and slicing are added only when present, so an unexpected one changes the text and
    /// fails the comparison.
    /// </summary>
    private static string Describe(World w, DrawItem i)
    {
        // Rounding hides float noise from the projection. Adding 0 turns negative zero, as a
        // negated rotation of 0 gives, into plain 0, which would otherwise print as "-0". The
        // invariant culture keeps the decimal point the same on every machine.
        static string F(float v) => (MathF.Round(v, 3) + 0f).ToString(CultureInfo.InvariantCulture);
        string s = $"{w.Resources.TextureById(i.texture)!.path} ({F(i.dest.x)},{F(i.dest.y)} {F(i.dest.width)}x{F(i.dest.height)}) origin ({F(i.origin.X)},{F(i.origin.Y)}) rot {F(i.rotation)}";
        if (i.flipX) s += " flipX";
        if (i.flipY) s += " flipY";
        if (i.sliceBorder > 0) s += $" slice {F(i.sliceBorder)} x{F(i.sliceScale)}";
        return s;
    }
}
