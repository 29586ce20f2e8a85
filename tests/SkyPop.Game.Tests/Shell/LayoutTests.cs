/*
 * Measures the menu, the gate, the settings and the review panel at several window sizes and fails
 * when something is cut off or, in the menu, overlaps. Buttons gathers the active buttons below an
 * object, and AssertWhole steps the run and compares their screen rectangles with the window.
 * Because hidden objects are left out, each test must show a panel or button before it collects.
 */
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

/// <summary>Everything a child or a parent taps is drawn whole inside the window at 4:3, 16:9 and 21:9.</summary>
public class LayoutTests
{
    /// <summary>
    /// Two of the sizes are 4:3 (1024x768 and 800x600), one is 16:9, one is about 21:9, and
    /// 1920x1200 adds 16:10.
    /// </summary>
    public static readonly TheoryData<int, int> Screens = new()
    {
        { 1280, 720 },
        { 1024, 768 },
        { 2560, 1080 },
        { 800, 600 },
        { 1920, 1200 },
    };

    /// <summary>
    /// Steps two frames first, so that the rectangles reflect what the caller has just shown or
    /// hidden. Lying flush with the window's edge is allowed.
    /// </summary>
    private static void AssertWhole(ShellRun run, IEnumerable<GameObject> objects)
    {
        run.host.Step(2);
        var window = new Rect(0, 0, run.host.width, run.host.height);
        foreach (var go in objects)
        {
            var r = go.GetComponent<RectTransform>()!.screenRect;
            // An empty rectangle would pass the bounds check below without anything being visible,
            // so size is checked first.
            Assert.True(r.width > 0 && r.height > 0, go.name + " has no size");
            Assert.True(r.x >= window.x && r.y >= window.y && r.xMax <= window.xMax && r.yMax <= window.yMax,
                $"{go.name} at {r} is cut off in a {run.host.width}x{run.host.height} window");
        }
    }

    /// <summary>
    /// Walks depth first from the root, which is itself included if it is a button. An inactive
    /// object ends its branch, so buttons inside a hidden panel are not found.
    /// </summary>
    private static List<GameObject> Buttons(GameObject root)
    {
        var found = new List<GameObject>();
        void Walk(Transform t)
        {
            if (!t.gameObject.activeSelf) return;
            if (t.gameObject.GetComponent<Button>() != null) found.Add(t.gameObject);
            foreach (var child in t.children) Walk(child);
        }
        Walk(root.transform);
        return found;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_menu_shows_every_tile_and_button_whole_and_none_overlaps_another(int width, int height)
    {
        using var run = ShellRun.Start(width: width, height: height);
        run.host.Step(2);
        var menu = run.Object("MainMenuCanvas");
        var logo = run.Object("Logo");
        var buttons = Buttons(menu);
        Assert.Equal(10 + 3, buttons.Count); // tiles, settings, more, the colour balloon
        AssertWhole(run, buttons.Append(logo));

        var rects = buttons.Append(logo).Select(b => (name: b.name, r: b.GetComponent<RectTransform>()!.screenRect)).ToList();
        // Starting k at i + 1 compares each pair once and nothing with itself: 13 buttons and the
        // logo make 91 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int k = i + 1; k < rects.Count; k++)
                Assert.False(Overlap(rects[i].r, rects[k].r), $"{rects[i].name} overlaps {rects[k].name} at {width}x{height}");

        // with every play button up, mid-pulse
        foreach (var entry in MainMenuScene.Tiles) run.Tile(entry.game).transform.GetChild(0).gameObject.SetActive(true);
        run.host.StepSeconds(0.55f);
        // The buttons are collected again because the play buttons just switched on were missing
        // from the first list.
        AssertWhole(run, Buttons(menu));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_gate_the_settings_panel_and_the_review_panel_show_whole(int width, int height)
    {
        // The desktop review is installed before the start so that launching the review flow later
        // draws a panel in this window, which can be measured.
        using var run = ShellRun.Start(width: width, height: height, beforeStart: w => w.Platform.storeReview = new DesktopStoreReview(w));
        run.host.Step(2);
        var canvas = SettingsCanvas.Of(run.world)!;

        canvas.ShowSettingsGate();
        // The panel's direct children are added because they include parts without a Button, which
        // the button search would miss.
        AssertWhole(run, Buttons(canvas.questionPanel!).Concat(canvas.questionPanel!.transform.children.Select(c => c.gameObject).Where(g => g.activeSelf)));
        // ten digits, erase, tick and close
        Assert.Equal(13, Buttons(canvas.questionPanel!).Count);

        // The panels are swapped by hand, without answering the sum, since only their layout
        // matters here.
        canvas.questionPanel!.SetActive(false);
        canvas.settingPanel!.SetActive(true);
        AssertWhole(run, Buttons(canvas.settingPanel!).Append(canvas.settingPanel!));
        // The gate's root is hidden before the review flow starts, so the review panel is measured
        // without the gate showing.
        canvas.gateRootPanel!.SetActive(false);

        run.world.Platform.storeReview.LaunchReviewFlow(new ReviewInfo("layout"));
        run.host.Step(2);
        AssertWhole(run, Buttons(run.Object("ReviewCanvas")).Append(run.Object("ReviewPanel")));
    }

    // touching edges do not count
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
