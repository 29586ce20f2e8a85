/*
 * Opens a panel of the menu, then taps on it or beside it and looks at what changed. Showing takes
 * the player's way to the panel, except for the review panel, which it builds directly.
 * BlankPoints finds by hit test where the panel itself is touched, and the inside test taps those
 * points; the outside test taps left of the panel and expects the gate to close.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

/// <summary>A finger on a panel between its buttons does nothing; only a tap beside the panel closes it.</summary>
public class PanelTapTests
{
    public enum Panel { Question, Settings, Reading, QuitQuestion, Review }

    private static ShellRun Showing(Panel panel)
    {
        // The reading page takes its text from a file beside the real assets; the others do with
        // the default ones.
        var run = ShellRun.Start(assets: panel == Panel.Reading ? new AssetFiles(AssetFiles.FindRoot()!) : null);
        run.host.Step(2);
        switch (panel)
        {
            case Panel.Question:
                run.Tap("SettingsButton");
                break;
            case Panel.Settings:
                run.Tap("SettingsButton");
                run.PadAnswer(run.ShownAnswer());
                break;
            case Panel.Reading:
                run.Tap("SettingsButton");
                run.PadAnswer(run.ShownAnswer());
                run.Tap("PrivacyButton");
                break;
            case Panel.QuitQuestion:
                // Asking to close the window brings up a question rather than quitting at once.
                run.host.RequestClose();
                run.host.Step(2);
                break;
            case Panel.Review:
                ShellUi.BuildReviewPanel(run.world);
                break;
        }
        run.host.Step(2);
        return run;
    }

    /// <summary>
    /// Both questions share one panel object, so Question and QuitQuestion fall to the last arm.
    /// </summary>
    private static string NameOf(Panel panel) => panel switch
    {
        Panel.Settings => "SettingPanel",
        Panel.Reading => "ReadingPanel",
        Panel.Review => "ReviewPanel",
        _ => "QuestionPanel",
    };

    /// <summary>Points of a grid over the panel where the finger lands on the panel itself, no part of it.</summary>
    private static List<Vector2> BlankPoints(ShellRun run, GameObject panel)
    {
        var image = panel.GetComponent<Image>()!;
        var r = panel.GetComponent<RectTransform>()!.screenRect;
        var points = new List<Vector2>();
        // Gives 11 by 7 points, 77 in all. Starting at 1 and stopping short of 12 and 8 keeps them
        // off the panel's edges.
        for (int i = 1; i < 12; i++)
            for (int k = 1; k < 8; k++)
            {
                var p = new Vector2(r.x + r.width * i / 12f, r.y + r.height * k / 8f);
                if (run.world.Ui.HitTest(p) == image) points.Add(p);
            }
        return points;
    }

    [Theory]
    [InlineData(Panel.Question)]
    [InlineData(Panel.Settings)]
    [InlineData(Panel.Reading)]
    [InlineData(Panel.QuitQuestion)]
    [InlineData(Panel.Review)]
    public void A_tap_on_blank_space_inside_a_panel_does_nothing(Panel which)
    {
        using var run = Showing(which);
        var panel = run.Object(NameOf(which));
        var blank = BlankPoints(run, panel);
        // With no blank points the loop below would tap nothing and the test would pass without
        // checking anything.
        Assert.True(blank.Count >= 6, $"only {blank.Count} blank points found on {panel.name}");
        int sounds = run.host.Audio.played.Count;
        string entry = which == Panel.Question ? run.Gate.entry : "";
        foreach (var p in blank) run.TapWindow(p);

        Assert.True(panel.activeInHierarchy, panel.name + " closed on a tap inside it");
        // A button that took one of the taps would show up here by its sound.
        Assert.Equal(sounds, run.host.Audio.played.Count);
        Assert.False(run.world.quitRequested);
        if (which == Panel.Question) Assert.Equal(entry, run.Gate.entry);
    }

    [Theory]
    [InlineData(Panel.Question)]
    [InlineData(Panel.Settings)]
    [InlineData(Panel.Reading)]
    [InlineData(Panel.QuitQuestion)]
    public void A_tap_beside_the_panel_closes_the_gate(Panel which)
    {
        using var run = Showing(which);
        var r = run.Object(NameOf(which)).GetComponent<RectTransform>()!.screenRect;
        // Halfway between the window's left edge and the panel, level with its middle: a panel
        // starting at x = 300 is missed by a tap at 150. This needs a gap on the left.
        run.TapWindow(new Vector2(r.x / 2f, r.center.Y));
        Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);
        // For the quit question, a tap outside counts as a no.
        Assert.False(run.world.quitRequested);
    }
}
