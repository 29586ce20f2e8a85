using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

public enum AutoplayMode
{
    /// <summary>Plays the game on screen as a child who knows it, at a child's pace: what counts for the turn, the target, a pump.</summary>
    Right,
    /// <summary>Taps and presses anywhere in the window, the interface included, like a child smashing the screen.</summary>
    Random,
}

/// <summary>
/// Plays the pointer in place of a child. Its taps go through the runtime's input like a real finger
/// (press held for a few frames, then released), so they take the same road as a touch. It draws
/// from its own random numbers, seeded from the world's, so the same seed gives the same run.
/// </summary>
public sealed class Autoplayer : IPointerDriver
{
    private readonly AutoplayMode _mode;
    private readonly Rand _random;
    private readonly List<RaycastHit2D> _hits = new();
    private float _nextTapAt;
    private int _holdFrames;
    private Vector2 _pointer = new(-1f, -1f);
    private bool _started;
    // the way around the menu and the back button; only a right player tours the games
    private readonly ShellAutoplay? _shell;
    // a random player also smashes keys and now and then asks to close the window
    private readonly RandomKeys? _keys;

    /// <summary>
    /// Games that bring their own way of playing right; the first that is on the screen picks the tap.
    /// Each player has its own: they keep scratch lists, and two runs may play side by side.
    /// </summary>
    private readonly IGameAutoplay[] _games =
    {
        new PatternAutoplay(),
        new PictureGamesAutoplay(),
        new InOrderGamesAutoplay(),
        new CountingAutoplay(),
        new TargetAutoplay(),
        new PumpingAutoplay(),
    };

    // A child's pace in the right mode; a smashing toddler in the random one.
    private const float RightMinPause = 0.5f, RightMaxPause = 0.9f;
    private const float RandomMinPause = 0.12f, RandomMaxPause = 0.6f;
    // Without a balloon to tap, look again a few frames later.
    private const float RetryPause = 0.1f;
    private const float BubbleChance = 0.5f;
    private const float RisenFraction = 0.3f;
    // A smashing toddler also leans on the screen now and then: a press held for up to three seconds.
    private const float LongPressChance = 0.25f;
    private const int LongPressMinFrames = 20, LongPressMaxFrames = 180;

    public Autoplayer(World world, AutoplayMode mode)
    {
        _mode = mode;
        _random = new Rand((int)world.Random.NextUInt());
        if (mode == AutoplayMode.Right)
        {
            _shell = new ShellAutoplay(new Rand((int)_random.NextUInt()));
            if (GameOptions.Of(world).autoplayGameSeconds is { } play) _shell.minPlaySeconds = _shell.maxPlaySeconds = play;
        }
        else _keys = new RandomKeys(new Rand((int)_random.NextUInt()));
    }

    public AutoplayMode mode => _mode;

    public void Drive(World world, ref HostInput input)
    {
        if (!_started)
        {
            _started = true;
            world.Log.Info(_mode == AutoplayMode.Right ? "autoplay right" : "autoplay random");
            _nextTapAt = world.Time.time + RightMinPause;
        }

        _keys?.Drive(world, ref input);

        // Between its own taps the shell may take the pointer: the menu, the play button, the back button.
        if (_shell != null && _holdFrames == 0 && _shell.Drive(world, ref input)) return;

        // The snapshot is written in full every frame, so a host that rebuilds it from its own
        // pointer still sees the held finger.
        input.pointer = _pointer;
        if (_holdFrames > 0)
        {
            _holdFrames--;
            if (_holdFrames > 0 && _mode == AutoplayMode.Random) Drag();
            input.pointer = _pointer;
            input.pointerDown = _holdFrames > 0;
            return;
        }
        // the finger is up between presses (the frame a hold ends is already a released one)
        input.pointerDown = false;
        if (world.Time.time < _nextTapAt) return;

        if (_mode == AutoplayMode.Right) TapRight(world, ref input);
        else TapAnywhere(world, ref input);
    }

    private void TapRight(World world, ref HostInput input)
    {
        var cam = world.MainCamera;
        var game = GameOnScreen(world);
        AutoplayPress? press = cam == null ? null
            : game != null ? game.PickPress(world, cam, _random)
            : PickTarget(world, cam) is { } target ? new AutoplayPress(WindowPoint(cam, target, input.screenHeight), TapFrames(_random)) : null;
        if (press is not { } p)
        {
            _nextTapAt = world.Time.time + RetryPause;
            return;
        }
        Press(ref input, p.windowPoint, p.holdFrames);
        _nextTapAt = world.Time.time + _random.Range(RightMinPause, RightMaxPause);
    }

    private void TapAnywhere(World world, ref HostInput input)
    {
        var at = new Vector2(_random.Range(0f, input.screenWidth - 1), _random.Range(0f, input.screenHeight - 1));
        bool lean = _random.value < LongPressChance;
        Press(ref input, at, lean ? _random.Range(LongPressMinFrames, LongPressMaxFrames) : 2 + _random.Range(0, 10));
        _nextTapAt = world.Time.time + _random.Range(RandomMinPause, RandomMaxPause);
    }

    private void Press(ref HostInput input, Vector2 windowPixel, int holdFrames)
    {
        _pointer = windowPixel;
        input.pointer = windowPixel;
        input.pointerDown = true;
        _holdFrames = holdFrames;
    }

    // A finger that slides a little while it is down.
    private void Drag()
    {
        if (_random.value < 0.7f) return;
        _pointer += new Vector2(_random.Range(-12f, 12f), _random.Range(-12f, 12f));
    }

    /// <summary>
    /// A bubble now and then, otherwise a balloon that counts for the turn, whole on screen, and the
    /// top-most thing under its centre (so that the tap pops that very balloon).
    /// </summary>
    // a plain loop: a predicate capturing the world would allocate at every look
    private IGameAutoplay? GameOnScreen(World world)
    {
        foreach (var g in _games)
            if (g.IsPlaying(world)) return g;
        return null;
    }

    private Collider2D? PickTarget(World world, Camera cam) => PickBalloonOrBubble(world, cam, _random, _hits, ColourCounts);

    private static readonly Func<BaseBalloonSpawner, BaseBalloon, bool> ColourCounts = Counts;

    /// <summary>
    /// The pick of every turn-based balloon game, with the game's own rule of which balloons count
    /// for the turn: a bubble now and then, otherwise a counting balloon whole on screen and on top.
    /// </summary>
    internal static Collider2D? PickBalloonOrBubble(World world, Camera cam, Rand random, List<RaycastHit2D> hits,
        Func<BaseBalloonSpawner, BaseBalloon, bool> counts)
    {
        var spawner = BaseBalloonSpawner.Of(world);
        if (spawner == null || !spawner.hasStart || spawner.isWaitingNextTurn) return null;
        var view = cam.worldViewRect;
        Collider2D? balloon = null, bubble = null;
        int balloonChoices = 0, bubbleChoices = 0;
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.isDestroyRequested || !go.activeInHierarchy) continue;
            if (go.CompareTag(Tags.Balloon))
            {
                var b = go.GetComponent<BaseBalloon>();
                var c = go.GetComponent<Collider2D>();
                // a child taps a balloon once it has floated up a little, not the moment it appears
                if (b == null || c == null || b.isBreak || !counts(spawner, b)
                    || c.worldCenter.Y < view.y + view.height * RisenFraction || !Tappable(world, cam, view, c, hits)) continue;
                // reservoir pick: every candidate equally likely, in one pass
                if (random.Range(0, ++balloonChoices) == 0) balloon = c;
            }
            else if (go.CompareTag(Tags.Bubble))
            {
                var b = go.GetComponent<Bubble>();
                var c = go.GetComponent<Collider2D>();
                if (b == null || c == null || b.broken || !Tappable(world, cam, view, c, hits)) continue;
                if (random.Range(0, ++bubbleChoices) == 0) bubble = c;
            }
        }
        if (bubble != null && (balloon == null || random.value < BubbleChance)) return bubble;
        return balloon;
    }

    /// <summary>A short tap, held across a few frames like a finger.</summary>
    internal static int TapFrames(Rand random) => 2 + random.Range(0, 3);

    internal static Vector2 WindowPoint(Camera cam, Collider2D c, int screenHeight) => WindowPoint(cam, c.worldCenter, screenHeight);

    internal static Vector2 WindowPoint(Camera cam, Vector2 worldPoint, int screenHeight)
    {
        var screen = cam.WorldToScreenPoint(new Vector3(worldPoint, 0f));
        return new Vector2(screen.X, screenHeight - screen.Y);
    }

    /// <summary>Whether a button or panel lies over the window point: a tap there would never reach the balloon.</summary>
    internal static bool UnderInterface(World world, Vector2 windowPoint) => world.Ui.HitTest(windowPoint) != null;

    internal static bool Counts(BaseBalloonSpawner spawner, BaseBalloon balloon) =>
        spawner.currTypeIndex == (int)BalloonColorType.MIX || (int)balloon.colorType == spawner.currTypeIndex;

    /// <summary>Whether a scene object is still in play and carries the tag: not on its way out, and active.</summary>
    private static bool Live(GameObject go, string tag) => !go.isDestroyRequested && go.activeInHierarchy && go.CompareTag(tag);

    /// <summary>Whether a scene object is in play with the tag and carries both the thing to tap and its collider.</summary>
    internal static bool Live<T>(GameObject go, string tag, [NotNullWhen(true)] out T? thing, [NotNullWhen(true)] out Collider2D? collider)
        where T : Component
    {
        thing = null;
        collider = null;
        if (!Live(go, tag)) return false;
        thing = go.GetComponent<T>();
        collider = go.GetComponent<Collider2D>();
        return thing != null && collider != null;
    }

    /// <summary>
    /// Whether a tap on the collider's centre would reach it: in view, on top, and under no button or
    /// panel. In view allows the touch area to reach past the view's edge by a tenth of its size: it is
    /// drawn a little wider than the balloon's body, and the spawners keep the body in view.
    /// </summary>
    internal static bool Tappable(World world, Camera cam, Rect view, Collider2D c, List<RaycastHit2D> hits) =>
        Inside(view, Shrunk(c.bounds, EdgeAllowance)) && OnTop(world, c, hits) && !UnderInterface(world, WindowPoint(cam, c, world.Input.screenHeight));

    /// <summary>The share of a touch area's width and height that may lie past the view, on each side.</summary>
    internal const float EdgeAllowance = 0.1f;

    private static Rect Shrunk(Rect r, float share) =>
        new(r.x + r.width * share, r.y + r.height * share, r.width * (1f - 2f * share), r.height * (1f - 2f * share));

    internal static bool Inside(Rect view, Rect r) => r.x >= view.x && r.xMax <= view.xMax && r.y >= view.y && r.yMax <= view.yMax;

    /// <summary>Whether a tap on the collider's centre reaches that very collider first.</summary>
    internal static bool OnTop(World world, Collider2D c, List<RaycastHit2D> hits)
    {
        world.Physics.OverlapPointAll(c.worldCenter, hits);
        return hits.Count > 0 && hits[0].collider == c;
    }
}
