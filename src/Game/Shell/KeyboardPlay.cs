using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Every key is safe to press, so on a laptop the keyboard plays too. In the letter game a letter
/// pops that letter's balloon; in the number and counting games a digit pops its number (above 9,
/// a number that starts with it); in the other games any key pops the highest balloon that counts,
/// and a key with nothing to pop makes a sparkle somewhere, as a tap on the sky does. In the pumping
/// game a held key blows up a balloon at a random place and letting go sets it free. In the menu
/// the arrows move a highlight over the tiles and Enter or Space taps the one highlighted.
/// A palm on the keyboard (many keys in one frame) does one thing, not many. Every pop is a tap made
/// through <see cref="StandInTap"/>, so it sounds, bursts, speaks and counts as a finger's would.
/// No key reaches the gate, the settings or quitting: while the gate shows, keys belong to it. A run
/// started for testing (with the test keys) leaves the keys to them.
/// </summary>
public sealed class KeyboardPlay : Component
{
    private readonly StandInTap _tap = new();
    private readonly List<RaycastHit2D> _hits = new(16);
    private Key _heldKey;
    private readonly MenuHighlight _menu = new();

    /// <summary>Tries for a spot of empty sky before a key gives up on its sparkle.</summary>
    private const int SparkleTries = 8;

    public MenuHighlight menu => _menu;
    public bool isTapping => _tap.busy;

    // the first one serves the whole run; a copy that a later scene brings removes itself alone
    protected override void Awake()
    {
        if (world.Slots.Find<KeyboardPlay>() is { } first && first != this) Destroy(this);
        else world.Slots.Set(this);
    }

    public static KeyboardPlay? Of(World world) => world.Slots.Find<KeyboardPlay>();

    protected override void Update()
    {
        var input = Input;
        var access = AccessSettings.Of(world);
        // a run started for testing keeps its keys for the test keys
        if (!access.keyboardPlay || access.switchPlay || TestKeys.On(world) || SettingsCanvas.Of(world) is { isGateShown: true })
        {
            _tap.Cancel(input);
            _menu.Hide();
            return;
        }
        var screen = PlayTargets.ScreenOf(world);
        if (screen != PlayScreen.Menu) _menu.Hide();
        if (_tap.holding)
        {
            if (!input.GetKey(_heldKey) || screen != PlayScreen.Pumping) _tap.Release(input);
            return;
        }
        if (_tap.busy)
        {
            _tap.Step(input);
            return;
        }
        if (!AnyKeyDown(input)) return;
        switch (screen)
        {
            case PlayScreen.Menu: MenuKeys(input); break;
            case PlayScreen.Letters: TapOrSparkle(input, LetterBalloon(input)); break;
            case PlayScreen.Numbers: TapOrSparkle(input, NumberBalloon(input)); break;
            case PlayScreen.Balloons: TapOrSparkle(input, Highest(-1, -1)); break;
            case PlayScreen.Pumping: Pump(input); break;
        }
    }

    private static bool AnyKeyDown(InputState input)
    {
        for (int k = 1; k < (int)Key.Count; k++) if (input.GetKeyDown((Key)k)) return true;
        return false;
    }

    private void TapOrSparkle(InputState input, Vector2? at)
    {
        if (at is { } point) _tap.Tap(input, point);
        else if (EmptySky() is { } sky) _tap.Tap(input, sky);
    }

    // the first letter pressed (in the alphabet's order) that is in the sky
    private Vector2? LetterBalloon(InputState input)
    {
        for (int i = 0; i < 26; i++)
            if (input.GetKeyDown(Key.A + i) && Highest(i, -1) is { } at) return at;
        return null;
    }

    private Vector2? NumberBalloon(InputState input)
    {
        for (int d = 0; d <= 9; d++)
            if (input.GetKeyDown(Key.Alpha0 + d) && Highest(-1, d) is { } at) return at;
        return null;
    }

    /// <summary>
    /// The tap point of the highest thing that counts; with a letter, only that letter's balloons;
    /// with a digit, the balloons of that number, else those whose number starts with it.
    /// </summary>
    private Vector2? Highest(int letter, int digit)
    {
        Vector2? best = null, bestStart = null;
        float bestY = float.NegativeInfinity, bestStartY = float.NegativeInfinity;
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!PlayTargets.Counts(world, go, bubbles: false)) continue;
            if (letter >= 0 && PlayTargets.LetterOf(go) != letter) continue;
            bool exact = true;
            if (digit >= 0)
            {
                int n = PlayTargets.NumberOf(go);
                if (!PlayTargets.MatchesDigit(n, digit)) continue;
                exact = n == digit;
            }
            float y = go.transform.position.Y;
            if (exact ? y <= bestY : y <= bestStartY) continue;
            if (!PlayTargets.TapPoint(world, go, _hits, out var at)) continue;
            if (exact) { best = at; bestY = y; }
            else { bestStart = at; bestStartY = y; }
        }
        return best ?? bestStart;
    }

    /// <summary>A window point in view with nothing under it to pop and no button over it, or none.</summary>
    private Vector2? EmptySky()
    {
        var cam = MainCamera;
        if (cam == null) return null;
        var view = cam.worldViewRect;
        for (int i = 0; i < SparkleTries; i++)
        {
            var w = new Vector2(Random.Range(view.x, view.xMax), Random.Range(view.y, view.yMax));
            var at = Autoplayer.WindowPoint(cam, w, world.Input.screenHeight);
            if (Autoplayer.UnderInterface(world, at)) continue;
            Physics.OverlapPointAll(w, _hits);
            if (_hits.Count == 0) return at;
        }
        return null;
    }

    private void Pump(InputState input)
    {
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if (!input.GetKeyDown((Key)k)) continue;
            if (EmptySky() is not { } at) return;
            _heldKey = (Key)k;
            _tap.Hold(input, at);
            return;
        }
    }

    private void MenuKeys(InputState input)
    {
        if (input.GetKeyDown(Key.LeftArrow)) _menu.Move(world, -1, 0);
        else if (input.GetKeyDown(Key.RightArrow)) _menu.Move(world, 1, 0);
        else if (input.GetKeyDown(Key.UpArrow)) _menu.Move(world, 0, 1);
        else if (input.GetKeyDown(Key.DownArrow)) _menu.Move(world, 0, -1);
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            if (_menu.TapPoint(world) is { } at) _tap.Tap(input, at);
        }
    }
}
