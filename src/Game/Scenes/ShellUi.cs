using System.Collections.Immutable;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Content shared by the shell's scenes and every game scene: the canvas set-up, the back button,
/// the camera fit's reference points, the sky with its bird and clouds, and small builders for pictures, buttons and labels.
/// </summary>
public static class ShellUi
{
    /// <summary>Interface pictures are drawn at twice their reference size: a 520 px tile is 260 units.</summary>
    public const float UiPixelsPerUnit = ArtFacts.UiPixelsPerUnit;
    public const float WorldPixelsPerUnit = ArtFacts.WorldPixelsPerUnit;
    /// <summary>Half the width of a 16:9 play area at orthographic size 5.</summary>
    public const float PlayAreaHalfWidth = 8.9f;

    // Half width, half height: the canvas is never narrower than 1662 units (4:3) nor lower than
    // 935 (21:9), and every layout here fits inside both.
    public const float CanvasMatch = 0.5f;

    /// <summary>The hold ring is drawn in this many steps after the empty one (the generator draws as many).</summary>
    public const int HoldRingSteps = 24;

    public const int MenuOrder = 0;
    public const int InGameOrder = 10;
    public const int ReviewOrder = 90;
    public const int GateOrder = 100;

    public static readonly Color Ink = Color.FromHex("#3a3f5c");
    public static readonly Color Dim = new(0.05f, 0.07f, 0.16f, 0.72f);
    public const string DisplayFont = "Fonts/Fredoka";
    public const string ReadingFont = "Fonts/Andika-Bold";
    /// <summary>Every font the game draws text in: the window makes them ready before any text is drawn.</summary>
    public static readonly ImmutableArray<string> Fonts = [DisplayFont, ReadingFont];

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);

    // ------------------------------------------------------------------ scenery

    /// <summary>The main camera and, behind everything, a backdrop picture that fills the view.</summary>
    public static void AddCameraAndSky(World world, string name = "Sky", string picture = "Sprites/Sky")
    {
        var cam = world.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = ArtFacts.ViewHalfHeight;

        var sky = world.CreateObject(name);
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.sprite = world.Resources.LoadSprite(picture, WorldPixelsPerUnit);
        skyRenderer.sortingOrder = -100;
        sky.AddComponent<FitToCamera>();
        // high up, small and slow, it drifts against the scene's own clouds
        AddCloud(world, "Far Cloud", "Sprites/Clouds/Cloud_2", new Vector3(2f, 4.2f, 0), 0.4f, 0.1f, leftwards: true);
        SceneryContent.AddBird(world);
    }

    /// <summary>A cloud drifting right (or left), coming back from beyond the view's edge at any window shape.</summary>
    public static void AddCloud(World world, string name, string sprite, Vector3 at, float scale, float speed, bool leftwards = false)
    {
        var cloud = world.CreateObject(name);
        cloud.transform.position = at;
        cloud.transform.localScale = new Vector3(scale, scale, 1);
        var renderer = cloud.AddComponent<SpriteRenderer>();
        renderer.sprite = world.Resources.LoadSprite(sprite, WorldPixelsPerUnit);
        renderer.sortingOrder = -90;
        if (leftwards) cloud.AddComponent<CloudFlying>().speed = speed;
        else cloud.AddComponent<Cloud>().speed = speed;
        cloud.AddComponent<CloudLane>();
    }

    // ------------------------------------------------------------------ what every game scene holds

    /// <summary>
    /// The back button in the top-left corner, on a canvas of its own above the game's, and the helping
    /// hand that every game shows a new player over its first balloon.
    /// </summary>
    public static InGameUI AddBackButton(World world)
    {
        SceneryContent.AddGameHand(world);
        var canvas = AddCanvas(world, "InGameUI", InGameOrder);
        var back = AddPictureButton(world, "BackButton", canvas.transform, "Sprites/UI/Back", TopLeft, TopLeft, new Vector2(28, -28), new Vector2(130, 130));
        back.gameObject.AddComponent<FingerSize>();
        var ui = canvas.AddComponent<InGameUI>();
        ui.backBtn = back;
        // the ring that fills while the button is held (with the child lock on); its pictures are
        // asked for when a hold begins (see InGameUI)
        var ring = AddPicture(world, "HoldRing", back.transform, "Sprites/UI/HoldRing_00", Centre, Centre, Vector2.Zero, new Vector2(176, 176));
        ui.holdRing = ring;
        for (int k = 0; k <= HoldRingSteps; k++)
            ui.holdRingSprites.Add(world.Resources.FindSprite("Sprites/UI/HoldRing_" + k.ToString("00", System.Globalization.CultureInfo.InvariantCulture), UiPixelsPerUnit));
        return ui;
    }

    /// <summary>The balloon games' backdrop: camera, sky, the camera fit and three drifting clouds.</summary>
    public static void AddBalloonSky(World world)
    {
        AddCameraAndSky(world);
        AddCameraFit(world);
        AddCloud(world, "Cloud 1", "Sprites/Clouds/Cloud_1", new Vector3(-6f, 3.2f, 0), 0.8f, 0.25f);
        AddCloud(world, "Cloud 2", "Sprites/Clouds/Cloud_2", new Vector3(2.5f, 1.2f, 0), 0.6f, 0.15f);
        AddCloud(world, "Cloud 3", "Sprites/Clouds/Cloud_3", new Vector3(7f, -2.5f, 0), 0.7f, 0.2f);
    }

    /// <summary>Reference points at the play area's left and right edges, and the camera fit that uses them.</summary>
    public static MultiScreenRatioSupport AddCameraFit(World world, float halfWidth = PlayAreaHalfWidth)
    {
        var left = world.CreateObject("LeftPoint");
        left.transform.position = new Vector3(-halfWidth, 0, 0);
        var right = world.CreateObject("RightPoint");
        right.transform.position = new Vector3(halfWidth, 0, 0);
        var fit = world.CreateObject("MultiScreenRatioSupport").AddComponent<MultiScreenRatioSupport>();
        fit.leftPoint = left.transform;
        fit.rightPoint = right.transform;
        return fit;
    }

    // ------------------------------------------------------------------ the review panel

    /// <summary>"Enjoying SkyPop?" for grown-ups, above the game and below the gate. Built while the game runs.</summary>
    public static ReviewPanel BuildReviewPanel(World world)
    {
        world.BeginConstruction();
        try
        {
            var canvas = AddCanvas(world, "ReviewCanvas", ReviewOrder);
            world.DontDestroyOnLoad(canvas);
            AddBackdrop(world, "Backdrop", canvas.transform);
            var panel = AddPanel(world, "ReviewPanel", canvas.transform, new Vector2(980, 560));
            GrownUpLabel.Keep(AddLabel(world, "Question", panel.transform, "", ReadingFont, 76, Ink, new Vector2(0, 150), new Vector2(900, 120)), GrownUpText.ReviewQuestion);
            GrownUpLabel.Keep(AddLabel(world, "Note", panel.transform, "", ReadingFont, 36, Ink, new Vector2(0, 40), new Vector2(880, 100)), GrownUpText.ReviewNote);
            var review = canvas.AddComponent<ReviewPanel>();
            review.rateButton = AddPillButton(world, "RateButton", panel.transform, "", Color.FromHex("#3fb56b"), new Vector2(-210, -140), new Vector2(360, 130), 56);
            GrownUpLabel.Keep(review.rateButton.gameObject.GetComponentInChildren<Text>(includeInactive: true)!, GrownUpText.RateIt);
            review.notNowButton = AddPillButton(world, "NotNowButton", panel.transform, "", Color.FromHex("#8c93ad"), new Vector2(210, -140), new Vector2(360, 130), 56);
            GrownUpLabel.Keep(review.notNowButton.gameObject.GetComponentInChildren<Text>(includeInactive: true)!, GrownUpText.NotNow);
            KeepStill(canvas.transform);
            return review;
        }
        finally { world.EndConstruction(); }
    }

    // ------------------------------------------------------------------ builders

    public static GameObject AddCanvas(World world, string name, int sortingOrder)
    {
        var go = world.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        canvas.matchWidthOrHeight = CanvasMatch;
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>();
        return go;
    }

    public static RectTransform AddRect(World world, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A picture; it lets taps through unless it is a button's.</summary>
    public static Image AddPicture(World world, string name, Transform parent, string sprite, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = AddRect(world, name, parent, anchor, pivot, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = world.Resources.LoadSprite(sprite, UiPixelsPerUnit);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    public static Button AddPictureButton(World world, string name, Transform parent, string sprite, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var image = AddPicture(world, name, parent, sprite, anchor, pivot, position, size);
        image.raycastTarget = true;
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>A tinted pill with a label, centred in its parent at the given offset.</summary>
    public static Button AddPillButton(World world, string name, Transform parent, string label, Color tint, Vector2 position, Vector2 size, float fontSize, string font = ReadingFont)
    {
        var rt = AddRect(world, name, parent, Centre, Centre, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = world.Resources.LoadSprite("Sprites/UI/Button", UiPixelsPerUnit);
        image.type = ImageType.Sliced;
        image.sliceBorder = 76;
        image.color = tint;
        var button = rt.gameObject.AddComponent<Button>();
        var text = AddLabel(world, "Label", rt.transform, label, font, fontSize, Color.white, Vector2.Zero, Vector2.Zero);
        text.rectTransform.Stretch();
        text.outlineColor = tint * new Color(0.7f, 0.7f, 0.7f, 1f);
        return button;
    }

    public static Text AddLabel(World world, string name, Transform parent, string label, string font, float fontSize, Color colour, Vector2 position, Vector2 size)
    {
        var rt = AddRect(world, name, parent, Centre, Centre, position, size);
        var text = rt.gameObject.AddComponent<Text>();
        text.text = label;
        text.font = font;
        text.fontSize = fontSize;
        text.color = colour;
        text.alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>A rounded white panel, centred.</summary>
    public static GameObject AddPanel(World world, string name, Transform parent, Vector2 size)
    {
        var rt = AddRect(world, name, parent, Centre, Centre, Vector2.Zero, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = world.Resources.LoadSprite("Sprites/UI/Panel", UiPixelsPerUnit);
        image.type = ImageType.Sliced;
        image.sliceBorder = 64;
        return rt.gameObject;
    }

    /// <summary>
    /// Marks every picture and label of a grown-ups' panel (and its dim layer) as seldom moving, so
    /// that a window may keep them drawn in a picture of their own while the panel waits for an
    /// answer; a part that changes (a digit typed, a button pressed) is drawn as moving until it
    /// settles again.
    /// </summary>
    public static void KeepStill(Transform root)
    {
        if (root.gameObject.GetComponent<Graphic>() is { } graphic) graphic.isStill = true;
        foreach (var child in root.children) KeepStill(child);
    }

    /// <summary>A dim layer over the whole screen that swallows every tap beneath it.</summary>
    public static Image AddBackdrop(World world, string name, Transform parent)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.color = Dim;
        return image;
    }
}
