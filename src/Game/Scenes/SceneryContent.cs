using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The scenery and the guidance that scenes share: the bird on the hills that blinks and now and then
/// glides to the other side, and the helping hand that shows a new player where to tap.
/// </summary>
public static class SceneryContent
{
    public const float BirdScale = 0.7f;
    public const float BirdGlideSeconds = 2.5f;
    /// <summary>How long the bird sits before it glides to the other perch.</summary>
    public const float BirdRestSeconds = 8f;
    public const int HandCanvasOrder = 40;
    /// <summary>Canvas units of the hand picture: big enough to catch a small eye, never past its own pixels.</summary>
    public static readonly Vector2 HandSize = new(SceneryArt.HandWidth * 0.75f, SceneryArt.HandHeight * 0.75f);

    public static GameObject AddBird(World world)
    {
        var res = world.Resources;
        // on the hills at both sides; the right one a little smaller, so the glide also grows or shrinks the bird
        var left = AddPerch(world, "Bird Perch Left", new Vector2(0.07f, 0.1f), BirdScale);
        var right = AddPerch(world, "Bird Perch Right", new Vector2(0.93f, 0.1f), BirdScale * 0.85f);

        var bird = world.CreateObject("Bird");
        bird.transform.localScale = new Vector3(BirdScale, BirdScale, 1);
        var body = bird.AddComponent<SpriteRenderer>();
        body.sprite = res.LoadSprite(SceneryArt.BirdSprite, ShellUi.WorldPixelsPerUnit);
        body.sortingOrder = -80;
        var mover = bird.AddComponent<MoveableSprite>();
        mover.timeAnimate = BirdGlideSeconds;
        var flights = bird.AddComponent<BirdFlights>();
        flights.perchA = left;
        flights.perchB = right;
        flights.restSeconds = BirdRestSeconds;

        var blink = world.CreateObject("BirdBlink", bird.transform);
        var lids = blink.AddComponent<SpriteRenderer>();
        lids.sprite = res.LoadSprite(SceneryArt.BirdBlinkSprite, ShellUi.WorldPixelsPerUnit);
        lids.sortingOrder = -79;
        // only a blink shows the closed eyes
        lids.enabled = false;
        blink.AddComponent<BirdEye>();
        return bird;
    }

    private static GameObject AddPerch(World world, string name, Vector2 viewportPoint, float scale)
    {
        var perch = world.CreateObject(name);
        perch.transform.localScale = new Vector3(scale, scale, 1);
        perch.AddComponent<ViewAnchor>().viewportPoint = viewportPoint;
        return perch;
    }

    /// <summary>
    /// The helping hand on a layer of its own, above the game and its buttons: shown half a second after
    /// the scene starts, on the target the finder gives, until the first touch.
    /// </summary>
    public static TapGuide AddHelpingHand(World world, Func<GameObject?> findTarget, Func<GameObject, bool>? stillTarget = null)
    {
        var canvas = ShellUi.AddCanvas(world, "HelpingHandCanvas", HandCanvasOrder);
        var hint = world.CreateObject("HandHint", canvas.transform);
        hint.AddComponent<RectTransform>().Stretch();
        hint.SetActive(false);

        var handObject = world.CreateObject("HelpingHand", hint.transform);
        var rect = handObject.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        // the finger's tip is the hand's point
        rect.pivot = new Vector2(SceneryArt.HandTipX / SceneryArt.HandWidth, 1f - SceneryArt.HandTipY / SceneryArt.HandHeight);
        rect.sizeDelta = HandSize;
        var image = handObject.AddComponent<Image>();
        image.sprite = world.Resources.LoadSprite(SceneryArt.HandSprite, ShellUi.UiPixelsPerUnit);
        image.preserveAspect = true;
        // a tap goes through the hand to what it points at
        image.raycastTarget = false;
        handObject.AddComponent<Animator>().AddState(TapClip()).AddState(HoldClip());
        var hand = handObject.AddComponent<HelpingHand>();
        hand.moveTime = 1f;
        handObject.SetActive(false);

        var manager = canvas.AddComponent<HelpingHandManager>();
        manager.helpingHand = hand;
        manager.timeToShowHand = 10f;
        var helper = canvas.AddComponent<GuideHandHelper>();
        helper.hand = hint;
        var guide = canvas.AddComponent<TapGuide>();
        guide.hint = helper;
        guide.findTarget = findTarget;
        guide.stillTarget = stillTarget;
        return guide;
    }

    // a press: down a little and small, then back
    private static AnimationClip TapClip() => new()
    {
        name = HelpingHandManager.TapState,
        loop = true,
        length = 1f,
        scale = new[]
        {
            new Keyframe<Vector3>(0f, Vector3.One),
            new Keyframe<Vector3>(0.35f, Vector3.One),
            new Keyframe<Vector3>(0.5f, new Vector3(0.86f, 0.86f, 1f)),
            new Keyframe<Vector3>(0.65f, Vector3.One),
            new Keyframe<Vector3>(1f, Vector3.One),
        },
        rotation = new[] { new Keyframe<float>(0f, 0f), new Keyframe<float>(0.5f, HelpingHand.MaxTiltDegrees), new Keyframe<float>(1f, 0f) },
    };

    /// <summary>How long the hold gesture keeps the finger down, seconds: long enough to see that holding does something.</summary>
    public const float HoldDownSeconds = 1.4f;

    // a press held down: the hand goes down, stays pressed (a slow squeeze, as if pumping), and lifts
    private static AnimationClip HoldClip()
    {
        const float down = 0.3f, up = down + HoldDownSeconds;
        return new()
        {
            name = HelpingHandManager.HoldState,
            loop = true,
            length = up + 0.8f,
            scale = new[]
            {
                new Keyframe<Vector3>(0f, Vector3.One),
                new Keyframe<Vector3>(down, new Vector3(0.86f, 0.86f, 1f)),
                new Keyframe<Vector3>(up, new Vector3(0.82f, 0.82f, 1f)),
                new Keyframe<Vector3>(up + 0.2f, Vector3.One),
                new Keyframe<Vector3>(up + 0.8f, Vector3.One),
            },
            rotation = new[]
            {
                new Keyframe<float>(0f, 0f),
                new Keyframe<float>(down, HelpingHand.MaxTiltDegrees),
                new Keyframe<float>(up, HelpingHand.MaxTiltDegrees),
                new Keyframe<float>(up + 0.2f, 0f),
            },
        };
    }

    /// <summary>The hand in a game: on the first balloon (or ball) that counts and is well inside the screen.</summary>
    public static TapGuide AddGameHand(World world) =>
        AddHelpingHand(world, () => HandTargets.FirstPoppable(world), go => HandTargets.StillWorthPointingAt(world, go));
}
