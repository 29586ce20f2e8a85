using SkyPop.Game;
using SkyPop.Runtime;
using Rect = SkyPop.Runtime.Rect;

namespace SkyPop.Desktop.Tests;

/// <summary>
/// The grown-ups' panels in each language, at a wide and a tall window, with every label as it is
/// drawn measured in the font it is drawn in (the glyph advances of the packaged font files, the way
/// raylib adds them up) and laid out by the window's own line breaking: no word is wider than its box,
/// the lines with some air between them are no taller than it, and a button's words keep clear of its
/// rounded ends.
/// </summary>
public class GrownUpTextFitTests
{
    private static readonly Lazy<Dictionary<string, TrueTypeAdvances>> Fonts = new(() =>
    {
        string root = AssetFiles.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no assets folder");
        return new[] { ShellUi.ReadingFont, ShellUi.DisplayFont }.ToDictionary(f => f,
            f => new TrueTypeAdvances(File.ReadAllBytes(Path.Combine(root, f + ".ttf")), FontCache.FontAtlasSize));
    });

    public static TheoryData<string, bool, int, int> Cases()
    {
        var data = new TheoryData<string, bool, int, int>();
        foreach (string language in VoicePaths.Languages)
            foreach (bool followSystem in new[] { false, true })
                foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
                    data.Add(language, followSystem, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_label_of_the_gate_the_settings_and_the_review_panel_fits_its_box(string language, bool followSystem, int width, int height)
    {
        var host = new HeadlessHost(1, width, height);
        var world = host.World;
        world.Settings.SetString(GameLanguage.SettingKey, followSystem ? LanguageTags.System : language);
        SkyPopGame.Start(world, new GameOptions
        {
            startScene = StringUtils.SceneName_MainMenu,
            testKeys = true,
            openPanel = PanelPreview.Settings,
            // the system's tag as a Linux session gives it
            systemLanguage = followSystem ? language.Replace('-', '_') + ".UTF-8" : null,
        });
        Assert.Equal(language, GameLanguage.Of(world).current);
        var canvas = SettingsCanvas.Of(world)!;
        var control = canvas.control!;
        var problems = new List<string>();
        var seen = new HashSet<string>();
        void Check(string state)
        {
            host.Step(2);
            var list = new DrawList();
            world.BuildDrawList(list);
            foreach (var item in list.items)
                if (item.kind == DrawKind.Text && !string.IsNullOrEmpty(item.text) && seen.Add(item.text + "|" + item.dest))
                    if (Overflow(item) is { } why) problems.Add($"{state}: \"{item.text}\" {why}");
        }

        // the settings panel in every state its labels can show
        control.extraTimeButton!.SetActive(true);
        Check("settings");
        control.ToggleSound();
        control.ToggleChildLock();
        Check("sound and lock off");
        foreach (int _ in ParentSettings.PlayLimits)
        {
            control.StepPlayLimit(+1);
            Check("play limit");
        }

        // the gate: each of its headings, and a wrong answer's rest
        canvas.ShowSettingsGate();
        Check("gate");
        control.PressDigit(0);
        control.PressDigit(0);
        control.Submit();
        Check("gate resting");
        canvas.ShowGateFor(() => { }, GrownUpText.OpenPageQuestion);
        Check("gate for a page");
        canvas.ShowGateFor(() => { }, GrownUpText.QuitQuestion);
        Check("gate for quitting");
        control.Close();

        ShellUi.BuildReviewPanel(world);
        Check("review");

        Assert.True(seen.Count >= 20, $"only {seen.Count} labels were drawn");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private const float Leading = 1.2f;

    /// <summary>Why a drawn label does not fit its box, or null when it does.</summary>
    private static string? Overflow(DrawItem item)
    {
        var font = Fonts.Value[item.font!];
        float size = item.fontSize;
        var box = item.dest;
        // a button's label (the white one with an outline) keeps clear of the pill's rounded ends
        float inset = item.outline.a > 0f ? 0.25f * box.height : 0f;
        float room = box.width - 2 * inset;
        foreach (string word in item.text!.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (font.Measure(word, size) > room + 0.5f)
                return $"has the word \"{word}\", {font.Measure(word, size):F0} px wide in {room:F0} px";
        var lines = new List<TextLine>();
        TextLayout.Lay(item.text, new Rect(0, 0, room, box.height), size, item.alignment, s => font.Measure(s, size), lines);
        // lines are drawn a font size apart; a fifth of that again keeps them readable, so a box
        // that holds one line (a button, a row of the settings) takes no second one
        if (lines.Count * Leading * size > box.height + 0.5f)
            return $"needs {lines.Count} lines of {size:F0} px in {box.height:F0} px (widest {lines.Max(l => l.width):F0} of {room:F0} px)";
        return null;
    }

    [Fact]
    public void The_measure_reads_the_font_s_own_advances()
    {
        var andika = Fonts.Value[ShellUi.ReadingFont];
        // every letter of the six languages' lines is in the font
        foreach (var texts in GrownUpTexts.All)
            foreach (var line in texts.texts)
                foreach (var rune in line!.EnumerateRunes())
                    Assert.True(andika.Has(rune.Value), $"{texts.language}: U+{rune.Value:X4} of \"{line}\" is not in the font");
        // wider letters measure wider, and a line is the sum of its letters
        Assert.True(andika.Measure("W", 50) > andika.Measure("i", 50));
        Assert.Equal(andika.Measure("Wi", 50), andika.Measure("W", 50) + andika.Measure("i", 50), 3);
        Assert.Equal(2 * andika.Measure("Kindersicherung", 25), andika.Measure("Kindersicherung", 50), 3);
    }
}
