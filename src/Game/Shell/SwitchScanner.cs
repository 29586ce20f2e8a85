using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// One-switch play, for children who cannot point. One input does everything: any key (a switch
/// sends one, often Space or Enter) or a click anywhere. A soft ring steps through what can be
/// chosen, one stop every few seconds (set behind the gate): the tiles in the menu; in a game the
/// things to pop, lowest first, and then the back button. The switch taps what is in the ring, as
/// a finger would; at the back button the first press only asks (the ring turns red) and a second
/// press there leaves. While the mode is on, balloons rise at half speed so the ring can reach them.
/// In the pumping game one stop is a spot of empty sky: holding the switch there blows up a balloon,
/// letting go sets it free; the drifting balloons are stops to pop.
/// The gear that opens the gate still takes a real click, so a grown-up can reach the settings; while
/// the gate shows, the pointer and keys belong to it.
/// </summary>
public sealed class SwitchScanner : Component
{
    public static readonly Color RingColour = new(1f, 0.85f, 0.2f, 0.95f);
    public static readonly Color AskColour = new(1f, 0.3f, 0.25f, 1f);
    /// <summary>A parked stand-in, outside the window, while the switch is not pressed.</summary>
    public static readonly Vector2 Parked = new(-10f, -10f);
    /// <summary>How far past the thing the ring reaches, as a share of its size.</summary>
    public const float RingShare = 1.25f;

    private readonly StandInTap _tap = new();
    private readonly MenuHighlight _menu = new();
    private readonly List<RaycastHit2D> _hits = new(16);
    private readonly List<BaseBalloon> _slowed = new(64);
    private readonly List<PumpingBalloon> _slowedPumps = new(16);

    private GameObject? _target;
    private bool _onBack, _onSky, _asking;
    private Vector2 _skyPoint;
    private float _nextStepAt;
    private bool _passing;
    private string? _scene;
    private GameObject? _ring, _backRing;
    private bool _wasOn;

    public GameObject? target => _target;
    public bool onBackButton => _onBack;
    public bool onSky => _onSky;
    /// <summary>The back button has been pressed once and asks for a second press.</summary>
    public bool isAsking => _asking;
    public MenuHighlight menu => _menu;
    /// <summary>How many times the ring has moved on in this run.</summary>
    public int stepCount { get; private set; }

    protected override void Awake()
    {
        if (world.Slots.Find<SwitchScanner>() is { } first && first != this) Destroy(this);
        else world.Slots.Set(this);
    }

    public static SwitchScanner? Of(World world) => world.Slots.Find<SwitchScanner>();

    protected override void Update()
    {
        var input = Input;
        var access = AccessSettings.Of(world);
        bool gate = SettingsCanvas.Of(world) is { isGateShown: true };
        if (!access.switchPlay || gate)
        {
            if (_wasOn) TurnOff(input);
            return;
        }
        _wasOn = true;
        if (!ReferenceEquals(_scene, world.Scenes.activeSceneName))
        {
            // a new scene starts its round afresh
            _scene = world.Scenes.activeSceneName;
            _target = null;
            _onBack = _onSky = _asking = false;
            _nextStepAt = 0f;
        }
        var screen = PlayTargets.ScreenOf(world);
        Slow();

        // a real press on the gear goes to the gear: the gate is how a grown-up gets to the settings
        if (_passing)
        {
            if (!input.hostPointerDown) _passing = false;
            return;
        }
        if (input.hostPointerPressed && OnGear(input.hostPointerWindowPosition))
        {
            _tap.Cancel(input);
            input.LetGoStandIn();
            _passing = true;
            return;
        }

        bool pressed = input.anyKeyDown || input.hostPointerPressed;
        bool held = AnyKeyHeld(input) || input.hostPointerDown;
        if (_tap.holding)
        {
            // the sky is pumped while the switch is held; the back button is held as long as it asks
            if (_onSky ? !held : !_onBack) _tap.Release(input);
            ShowRing(screen);
            return;
        }
        if (_tap.busy) _tap.Step(input);
        else input.HoldStandIn(Parked, false);

        if (world.Time.time >= _nextStepAt)
        {
            Advance(screen);
            _nextStepAt = world.Time.time + access.switchStepSeconds;
        }
        if (pressed && !_tap.busy) Press(input, screen);
        ShowRing(screen);
    }

    private static bool AnyKeyHeld(InputState input)
    {
        for (int k = 1; k < (int)Key.Count; k++) if (input.GetKey((Key)k)) return true;
        return false;
    }

    private bool OnGear(Vector2 windowPoint)
    {
        var hit = world.Ui.HitTest(windowPoint);
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject.name == "SettingsButton") return true;
        return false;
    }

    private void TurnOff(InputState input)
    {
        _wasOn = false;
        _tap.Cancel(input);
        input.LetGoStandIn();
        _menu.Hide();
        HideRings();
        _target = null;
        _onBack = _onSky = _asking = false;
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>
    /// Moves the ring to the next stop. A round goes: the spot of sky (in the pumping game), the
    /// things to pop from the lowest up, the back button; then round again.
    /// </summary>
    public void Advance(PlayScreen screen)
    {
        stepCount++;
        _asking = false;
        if (screen == PlayScreen.Menu)
        {
            _menu.Next(world);
            return;
        }
        if (screen == PlayScreen.None) return;
        if (_onSky) { _onSky = false; Aim(Lowest(float.NegativeInfinity)); }
        else if (_target != null) Aim(Lowest(_lastY));
        else RoundStart(screen);
    }

    // a thing to pop, else the back button, else the next round
    private void Aim(GameObject? next)
    {
        _target = next;
        if (next != null)
        {
            _lastY = next.transform.position.Y;
            return;
        }
        _onBack = BackButton() != null;
    }

    private void RoundStart(PlayScreen screen)
    {
        _onBack = false;
        if (screen == PlayScreen.Pumping && SkySpot() is { } spot)
        {
            _onSky = true;
            _skyPoint = spot;
            return;
        }
        Aim(Lowest(float.NegativeInfinity));
    }

    private float _lastY;

    private bool Stop(GameObject go) => PlayTargets.Counts(world, go, bubbles: true) && PlayTargets.TapPoint(world, go, _hits, out _);

    /// <summary>The lowest thing to pop above a height, or null.</summary>
    private GameObject? Lowest(float aboveY)
    {
        GameObject? best = null;
        float bestY = float.PositiveInfinity;
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            float y = go.transform.position.Y;
            if (y <= aboveY || y >= bestY || !Stop(go)) continue;
            best = go;
            bestY = y;
        }
        return best;
    }

    private Button? BackButton() => world.FindObjectOfType<InGameUI>()?.backBtn is { } b && b.isActiveAndEnabled ? b : null;

    private Vector2? SkySpot()
    {
        var cam = MainCamera;
        if (cam == null) return null;
        var view = cam.worldViewRect;
        for (int i = 0; i < 8; i++)
        {
            var w = new Vector2(Random.Range(view.x + view.width * 0.15f, view.xMax - view.width * 0.15f), Random.Range(view.y + view.height * 0.2f, view.yMax - view.height * 0.2f));
            var at = Autoplayer.WindowPoint(cam, w, world.Input.screenHeight);
            if (Autoplayer.UnderInterface(world, at)) continue;
            Physics.OverlapPointAll(w, _hits);
            if (_hits.Count == 0) return at;
        }
        return null;
    }

    // ---------------------------------------------------------------- the switch

    private void Press(InputState input, PlayScreen screen)
    {
        switch (screen)
        {
            case PlayScreen.None: return;
            case PlayScreen.Menu:
                if (_menu.TapPoint(world) is { } tile) _tap.Tap(input, tile);
                return;
        }
        if (_onBack)
        {
            if (BackButton() is not { } back) return;
            if (!_asking)
            {
                _asking = true;
                SoundManager.Of(world)?.BtnOtherSound();
                return;
            }
            var r = back.gameObject.GetComponent<RectTransform>()!.screenRect;
            // held as long as the child lock's held press asks, then let go
            _tap.Hold(input, r.center);
            _backHoldUntil = world.Time.time + BackHoldSeconds();
            return;
        }
        if (_onSky)
        {
            _tap.Hold(input, _skyPoint);
            return;
        }
        if (_target != null && Stop(_target) && PlayTargets.TapPoint(world, _target, _hits, out var at)) _tap.Tap(input, at);
    }

    private float _backHoldUntil;

    private float BackHoldSeconds() => (world.FindObjectOfType<InGameUI>()?.holdSeconds ?? 0f) + 0.2f;

    // ---------------------------------------------------------------- half speed

    private void Slow()
    {
        for (int i = _slowed.Count - 1; i >= 0; i--)
            if (_slowed[i].isDestroyed || !_slowed[i].gameObject.activeInHierarchy) _slowed.RemoveAt(i);
        for (int i = _slowedPumps.Count - 1; i >= 0; i--)
            if (_slowedPumps[i].isDestroyed) _slowedPumps.RemoveAt(i);
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeInHierarchy) continue;
            if (go.CompareTag(Tags.Balloon) && go.GetComponent<BaseBalloon>() is { } b && !_slowed.Contains(b))
            {
                b.speed *= 0.5f;
                _slowed.Add(b);
            }
            else if (go.CompareTag(Tags.PumpingBalloon) && go.GetComponent<PumpingBalloon>() is { isMovingNow: true } p && !_slowedPumps.Contains(p))
            {
                p.moveSpeed *= 0.5f;
                _slowedPumps.Add(p);
            }
        }
    }

    // ---------------------------------------------------------------- the ring

    private void ShowRing(PlayScreen screen)
    {
        if (_tap.holding && _onBack && world.Time.time >= _backHoldUntil) _tap.Release(Input);
        if (screen == PlayScreen.Menu)
        {
            HideRings();
            return;
        }
        _menu.Hide();
        if (_onBack && BackButton() is { } back)
        {
            SetRing(null, Vector3.Zero, 0f);
            ShowBackRing(back);
            return;
        }
        if (_backRing is { isDestroyed: false }) _backRing.SetActive(false);
        var cam = MainCamera;
        if (_onSky && cam != null)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(_skyPoint.X, world.Input.screenHeight - _skyPoint.Y, 0f));
            SetRing(RingColour, w, 1.2f);
            return;
        }
        if (_target != null && !_target.isDestroyed && _target.activeInHierarchy && _target.GetComponent<Collider2D>() is { } c)
        {
            var b = c.bounds;
            SetRing(RingColour, new Vector3(c.worldCenter, 0f), MathF.Max(b.width, b.height) * RingShare);
            return;
        }
        SetRing(null, Vector3.Zero, 0f);
    }

    private void SetRing(Color? colour, Vector3 at, float size)
    {
        if (colour is not { } tint)
        {
            if (_ring is { isDestroyed: false }) _ring.SetActive(false);
            return;
        }
        if (_ring is not { isDestroyed: false })
        {
            _ring = world.CreateObject("SwitchRing");
            var r = _ring.AddComponent<SpriteRenderer>();
            r.sprite = Resources.LoadSprite("Sprites/Particles/Ring", 256f);
            r.sortingOrder = 30;
        }
        _ring.SetActive(true);
        var renderer = _ring.GetComponent<SpriteRenderer>()!;
        renderer.color = tint;
        float side = renderer.sprite == null ? 1f : renderer.sprite.worldSize.X;
        float s = side <= 0f ? 1f : size / side;
        _ring.transform.position = at;
        _ring.transform.localScale = new Vector3(s, s, 1f);
    }

    private void ShowBackRing(Button back)
    {
        if (_backRing is not { isDestroyed: false } || _backRing.transform.parent != back.transform)
        {
            _backRing = world.CreateObject("SwitchBackRing", back.transform);
            _backRing.AddComponent<RectTransform>().Stretch(-24f, -24f, -24f, -24f);
            var image = _backRing.AddComponent<Image>();
            image.sprite = Resources.LoadSprite("Sprites/Particles/Ring", ShellUi.UiPixelsPerUnit);
            image.raycastTarget = false;
        }
        _backRing.SetActive(true);
        _backRing.GetComponent<Image>()!.color = _asking ? AskColour : RingColour;
    }

    private void HideRings()
    {
        if (_ring is { isDestroyed: false }) _ring.SetActive(false);
        if (_backRing is { isDestroyed: false }) _backRing.SetActive(false);
    }
}
