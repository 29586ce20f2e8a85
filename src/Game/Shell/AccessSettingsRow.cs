using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The settings panel's row for how a child plays: keyboard play on or off, one-switch play (off,
/// or on at a step time of 1 to 4 seconds: each tap goes one further, round to off) and colour
/// symbols on or off. Each button shows its setting and changes it with a tap. In the wide panel
/// the row sits below the other parts, which it moves up to make room; in the tall one the buttons
/// take the room beside the minus and plus buttons.
/// </summary>
public sealed class AccessSettingsRow : Component
{
    public static readonly Color RowColour = Color.FromHex("#2f9e9e");
    /// <summary>Height the row adds to the wide panel, in canvas units.</summary>
    public const float RowHeight = 130f;
    private static readonly Vector2 ButtonSize = new(450, 100);
    private static readonly Vector2 TallButtonSize = new(400, 104);
    private static readonly ImmutableArray<string> Names = ["KeyboardPlayButton", "SwitchPlayButton", "ColourSymbolsButton"];
    /// <summary>Where the buttons go in the tall panel: beside the minus and plus of each sound and time row.</summary>
    private static readonly ImmutableArray<Vector2> TallPositions = [new(225, 453), new(225, 225), new(225, -3)];

    private readonly Text?[] _labels = new Text?[3];

    /// <summary>Builds the row at the foot of the wide panel, after every other part of it.</summary>
    public static AccessSettingsRow Add(World world, Transform panel)
    {
        var rt = panel.gameObject.GetComponent<RectTransform>()!;
        // the other parts move up by half the row; the panel grows by the whole row
        for (int i = 0; i < panel.childCount; i++)
        {
            var part = panel.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (part != null && part.anchorMin == ShellUi.Centre && part.anchorMax == ShellUi.Centre)
                part.anchoredPosition += new Vector2(0f, RowHeight * 0.5f);
        }
        float bottom = -rt.sizeDelta.Y * 0.5f - RowHeight * 0.5f;
        rt.sizeDelta += new Vector2(0f, RowHeight);
        var row = panel.gameObject.AddComponent<AccessSettingsRow>();
        row._bottom = bottom;
        return row;
    }

    private float _bottom;
    private bool _built;

    // The buttons are made when the panel first shows, so that a run that never opens it has the
    // same objects as before.
    private void Build()
    {
        _built = true;
        var panel = transform;
        var fit = GetComponent<FitInCanvas>();
        Action[] actions = [ToggleKeyboard, StepSwitch, ToggleSymbols];
        for (int i = 0; i < Names.Length; i++)
        {
            var button = ShellUi.AddPillButton(world, Names[i], panel, "", RowColour,
                new Vector2(-480f + 480f * i, _bottom + 30f + ButtonSize.Y * 0.5f), ButtonSize, 44);
            button.onClick.AddListener(actions[i]);
            _labels[i] = button.gameObject.GetComponentInChildren<Text>(includeInactive: true);
            var rt = button.gameObject.GetComponent<RectTransform>()!;
            if (fit == null) continue;
            // beside the minus and plus buttons in the tall arrangement
            fit.Place(rt, TallPositions[i], TallButtonSize);
            if (fit.isTall)
            {
                rt.anchoredPosition = TallPositions[i];
                rt.sizeDelta = TallButtonSize;
            }
        }
    }

    protected override void OnEnable()
    {
        if (!_built) Build();
        Show();
    }

    private AccessSettings settings => AccessSettings.Of(world);

    public void ToggleKeyboard() { settings.SetKeyboardPlay(world, !settings.keyboardPlay); Changed(); }

    /// <summary>Off, then on at 1 s, 2 s, 3 s and 4 s a step, then off again.</summary>
    public void StepSwitch()
    {
        var s = settings;
        if (!s.switchPlay)
        {
            s.SetSwitchStepSeconds(world, AccessSettings.FastestStep);
            s.SetSwitchPlay(world, true);
        }
        else if (s.switchStepSeconds >= AccessSettings.SlowestStep) s.SetSwitchPlay(world, false);
        else s.SetSwitchStepSeconds(world, s.switchStepSeconds + 1);
        Changed();
    }

    public void ToggleSymbols() { settings.SetColourSymbols(world, !settings.colourSymbols); Changed(); }

    private void Changed()
    {
        SoundManager.Of(world)?.BtnOtherSound();
        Show();
    }

    /// <summary>Writes the row's labels again, in the run's language (after a switch of language).</summary>
    public void Refresh() => Show();

    private void Show()
    {
        var s = settings;
        var texts = GameLanguage.Of(world).texts;
        Set(0, texts[s.keyboardPlay ? GrownUpText.KeysOn : GrownUpText.KeysOff]);
        Set(1, s.switchPlay ? texts.Format(GrownUpText.SwitchStep, s.switchStepSeconds.ToString(CultureInfo.InvariantCulture)) : texts[GrownUpText.SwitchOff]);
        Set(2, texts[s.colourSymbols ? GrownUpText.SymbolsOn : GrownUpText.SymbolsOff]);
    }

    private void Set(int i, string text)
    {
        if (_labels[i] is { } label) label.text = text;
    }
}
