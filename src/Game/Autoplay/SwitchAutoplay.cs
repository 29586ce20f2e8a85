using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Plays as a child with one switch: one-switch play is on for the run (the stored choice is left
/// as it is), and the only input is the switch, pressed (as Space) at random moments and held for a
/// few frames. Like a child who means it, it presses at most once while the ring rests on one stop,
/// so it never gives the back button the second press that leaves a game.
/// </summary>
public sealed class SwitchAutoplay : IPointerDriver
{
    private readonly Rand _random;
    private float _nextPressAt = -1f;
    private int _holdFrames;
    private int _pressedAtStep = -1;

    public const float MinPause = 0.3f, MaxPause = 2.5f;
    public const int MinHoldFrames = 2, MaxHoldFrames = 8;

    public int presses { get; private set; }

    public SwitchAutoplay(World world)
    {
        _random = new Rand((int)world.Random.NextUInt());
        AccessSettings.Of(world).UseSwitchForRun();
    }

    public void Drive(World world, ref HostInput input)
    {
        float now = world.Time.time;
        if (_nextPressAt < 0f)
        {
            world.Log.Info("autoplay switch");
            _nextPressAt = now + _random.Range(MinPause, MaxPause);
        }
        if (_holdFrames > 0)
        {
            _holdFrames--;
            input.keys.Set(Key.Space, _holdFrames > 0);
            return;
        }
        input.keys.Set(Key.Space, false);
        if (now < _nextPressAt) return;
        var scanner = SwitchScanner.Of(world);
        int step = scanner?.stepCount ?? 0;
        if (step == _pressedAtStep) return;
        _pressedAtStep = step;
        _nextPressAt = now + _random.Range(MinPause, MaxPause);
        _holdFrames = _random.Range(MinHoldFrames, MaxHoldFrames + 1);
        input.keys.Set(Key.Space, true);
        presses++;
    }
}
