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
    private AutoplayView? _view;
    private float _nextTapAt;
    private int _holdFrames;
    private Vector2 _pointer = new(-1f, -1f);
    private bool _started;
    // the way around the menu and the back button; only a right player tours the games
    private readonly ShellAutoplay? _shell;

    // A child's pace in the right mode; a smashing toddler in the random one.
    private const float RightMinPause = 0.5f, RightMaxPause = 0.9f;
    private const float RandomMinPause = 0.12f, RandomMaxPause = 0.6f;
    // Without a balloon to tap, look again a few frames later.
    private const float RetryPause = 0.1f;
    // A smashing toddler also leans on the screen now and then: a press held for up to three seconds.
    private const float LongPressChance = 0.25f;
    private const int LongPressMinFrames = 20, LongPressMaxFrames = 180;

    /// <summary>Each game's right player, asked in this order; the first that plays the game on screen gets the pointer.</summary>
    private static readonly IGamePlayer[] Games =
    {
        new ColorAutoplay(),
        new CountingAutoplay(),
        new TargetAutoplay(),
        new PumpingAutoplay(),
    };

    public Autoplayer(World world, AutoplayMode mode)
    {
        _mode = mode;
        _random = new Rand((int)world.Random.NextUInt());
        if (mode == AutoplayMode.Right) _shell = new ShellAutoplay(new Rand((int)_random.NextUInt()));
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
        var game = cam == null ? null : GameOnScreen(world);
        AutoplayPress? press = game == null ? null : game.NextPress(ViewOf(world, cam!));
        if (press is not { } p)
        {
            _nextTapAt = world.Time.time + RetryPause;
            return;
        }
        Press(ref input, p.windowPoint, p.holdFrames);
        _nextTapAt = world.Time.time + _random.Range(RightMinPause, RightMaxPause);
    }

    // a new scene brings a new camera, and with it a new view
    private AutoplayView ViewOf(World world, Camera cam) =>
        _view is { } v && v.camera == cam ? v : _view = new AutoplayView(world, cam, _random);

    private static IGamePlayer? GameOnScreen(World world)
    {
        foreach (var game in Games)
            if (game.Plays(world)) return game;
        return null;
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
}
