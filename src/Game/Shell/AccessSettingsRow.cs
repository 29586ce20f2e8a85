using System.Globalization;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The settings panel's row for how a child plays: keyboard play on or off, one-switch play on or
/// off, the switch's step time, and colour symbols on or off. Each button shows its setting and
/// changes it with a tap. The row sits below the panel's other parts, which it moves up to make room.
/// </summary>
public sealed class AccessSettingsRow : Component
{
    public static readonly Color RowColour = Color.FromHex("#2f9e9e");
    /// <summary>Height the row adds to the wide panel, in canvas units.</summary>
    public const float RowHeight = 130f;
    /// <summary>Height the row adds to the tall panel: two lines of two buttons.</summary>
    public const float TallRowHeight = 240f;
    private static readonly Vector2 ButtonSize = new(330, 100);
    private static readonly Vector2 TallButtonSize = new(390, 100);
    private static readonly string[] Names = ["KeyboardPlayButton", "SwitchPlayButton", "SwitchStepButton", "ColourSymbolsButton"];

    private readonly Text?[] _labels = new Text?[4];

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
        Action[] actions = [row.ToggleKeyboard, row.ToggleSwitch, row.StepTime, row.ToggleSymbols];
        for (int i = 0; i < Names.Length; i++)
        {
            var button = ShellUi.AddPillButton(world, Names[i], panel, "", RowColour,
                new Vector2(-555f + 370f * i, bottom + 30f + ButtonSize.Y * 0.5f), ButtonSize, 40);
            button.onClick.AddListener(actions[i]);
            row._labels[i] = button.gameObject.GetComponentInChildren<Text>(includeInactive: true);
        }
        row.Show();
        return row;
    }

    /// <summary>Places the row in the tall arrangement, two buttons to a line below the rest, and grows the tall panel for it.</summary>
    public static void PlaceTall(FitInCanvas fit, Transform panel, Vector2 tallSize)
    {
        fit.SetTallSize(tallSize + new Vector2(0f, TallRowHeight));
        float top = -tallSize.Y * 0.5f - 20f - TallButtonSize.Y * 0.5f;
        for (int i = 0; i < Names.Length; i++)
        {
            var part = panel.Find(Names[i])?.gameObject.GetComponent<RectTransform>();
            if (part == null) continue;
            fit.Place(part, new Vector2(i % 2 == 0 ? -205f : 205f, top - (i / 2) * (TallButtonSize.Y + 15f)), TallButtonSize);
        }
    }

    protected override void OnEnable() => Show();

    private AccessSettings settings => AccessSettings.Of(world);

    public void ToggleKeyboard() { settings.SetKeyboardPlay(world, !settings.keyboardPlay); Changed(); }

    public void ToggleSwitch() { settings.SetSwitchPlay(world, !settings.switchPlay); Changed(); }

    public void StepTime() { settings.StepSwitchTime(world); Changed(); }

    public void ToggleSymbols() { settings.SetColourSymbols(world, !settings.colourSymbols); Changed(); }

    private void Changed()
    {
        SoundManager.Of(world)?.BtnOtherSound();
        Show();
    }

    private void Show()
    {
        var s = settings;
        Set(0, s.keyboardPlay ? "Keys: on" : "Keys: off");
        Set(1, s.switchPlay ? "Switch: on" : "Switch: off");
        Set(2, "Step: " + s.switchStepSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        Set(3, s.colourSymbols ? "Symbols: on" : "Symbols: off");
    }

    private void Set(int i, string text)
    {
        if (_labels[i] is { } label) label.text = text;
    }
}
