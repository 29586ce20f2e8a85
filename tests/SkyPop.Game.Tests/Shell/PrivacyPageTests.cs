/*
 * Opens the privacy page from the settings and checks its text, scrolling, layout and closing.
 * PrivacyPage goes through the gate with the real assets and hands back the run; the small helpers
 * then read the page's lines. The wrapped text is compared word by word with PRIVACY.md, since
 * line breaks depend on the width of the column. Most positions are compared in screen pixels,
 * while scrolling is counted in the page's own units.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class PrivacyPageTests
{
    /// <summary>
    /// The folder around the assets, where PRIVACY.md is read from to compare it with the page.
    /// </summary>
    private static readonly string Repo = Path.GetDirectoryName(AssetFiles.FindRoot()!)!;

    /// <summary>The menu, the gate answered and the privacy page opened from the settings; the real assets, so that PRIVACY.md sits beside them.</summary>
    private static ShellRun PrivacyPage(int width = 1280, int height = 720)
    {
        var run = ShellRun.Start(width: width, height: height, assets: new AssetFiles(AssetFiles.FindRoot()!));
        run.host.Step(2);
        run.Tap("SettingsButton");
        run.PadAnswer(run.ShownAnswer());
        run.Tap("PrivacyButton");
        run.host.Step(2);
        return run;
    }

    private static ReadingPanel Page(ShellRun run) => run.Gate.readingPanel!;

    /// <summary>
    /// Only the first lineCount entries of lines belong to the text, so the rest are left out.
    /// Lines scrolled out of view are included.
    /// </summary>
    private static string[] Shown(ShellRun run) =>
        Page(run).lines.Take(Page(run).lineCount).Select(l => l.text).ToArray();

    /// <summary>
    /// A line scrolled out of the column is switched off, not just covered.
    /// </summary>
    private static bool IsShown(Text line) => line.gameObject.activeInHierarchy;

    [Fact]
    public void The_privacy_page_shows_the_bundled_text_inside_the_game_and_opens_nothing()
    {
        using var run = PrivacyPage();
        Assert.True(Page(run).gameObject.activeInHierarchy);
        Assert.False(SettingsCanvas.Of(run.world)!.settingPanel!.activeSelf);
        Assert.Equal("Privacy policy", Page(run).title);
        Assert.Empty(run.urls.opened);

        // every word of the file is on the page, in order, and no Markdown mark is left
        string Words(string s) => string.Join(' ', s.Replace("**", "").Replace("`", "").Split([' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries)
            .Where(w => w is not ("#" or "##" or "-")));
        // Words drops the Markdown marks and all line breaks, and the page's "– " is taken out
        // below. So "- **No** ads" in the file and "– No ads" on the page both become "No ads".
        string file = File.ReadAllText(Path.Combine(Repo, "PRIVACY.md"));
        string page = string.Join(' ', Shown(run)).Replace("– ", "");
        Assert.Equal(Words(file), Words(page));
        Assert.Equal(ShellUi.ReadingFont, Page(run).lines[0].font);
    }

    [Fact]
    public void The_page_scrolls_by_drag_and_wheel_and_stops_at_its_ends()
    {
        using var run = PrivacyPage();
        var page = Page(run);
        var area = page.area!;
        var column = run.Rect("Column").screenRect;
        // Without something to scroll, the checks below would prove nothing.
        Assert.True(area.maxScroll > 0f, "the page fits its column: nothing to scroll");
        var last = page.lines[page.lineCount - 1];
        Assert.True(IsShown(page.lines[0]));
        Assert.False(IsShown(last));

        // a finger dragged up the column moves the page up with it
        var from = new Vector2(column.center.X, column.y + column.height * 0.8f);
        run.host.PointerDown(from);
        run.host.Step();
        // Screen y grows downwards, so taking 200 away moves the finger up. Starting at 80% of the
        // column's height leaves it room to do so.
        run.host.PointerMove(from - new Vector2(0, 200));
        run.host.Step();
        run.host.PointerUp();
        run.host.Step();
        // The drag is in pixels but scroll is in page units. If 480 pixels show 320 units, there
        // are 1.5 pixels to a unit and a drag of 200 scrolls 133.3.
        float pixelsPerUnit = column.height / area.viewHeight;
        Assert.Equal(200f / pixelsPerUnit, area.scroll, 0.5f);
        Assert.True(SettingsCanvas.Of(run.world)!.isGateShown, "a drag on the page closed it");

        // the wheel turned down moves it further; far enough, the end shows and no further
        run.host.PointerMove(column.center);
        float before = area.scroll;
        run.host.Wheel(-1f);
        run.host.Step();
        Assert.True(area.scroll > before);
        run.host.Wheel(-100f);
        run.host.Step(2);
        // Compared exactly: a turn far past the end is held at maxScroll, and the one back up is
        // held at 0.
        Assert.Equal(area.maxScroll, area.scroll);
        Assert.True(IsShown(last));
        Assert.False(IsShown(page.lines[0]));
        // and back up to the top by wheel
        run.host.Wheel(+100f);
        run.host.Step(2);
        Assert.Equal(0f, area.scroll);
    }

    [Fact]
    public void Lines_outside_the_column_are_hidden_and_every_line_box_lies_in_it()
    {
        using var run = PrivacyPage();
        var page = Page(run);
        var column = run.Rect("Column").screenRect;
        // Walks down the page in uneven steps, so lines are met at different offsets to the
        // column's edges.
        for (float at = 0; at <= page.area!.maxScroll; at += 37f)
        {
            page.area.ScrollTo(at);
            run.host.Step();
            var lines = page.lines.Take(page.lineCount).ToList();
            var shown = lines.Where(IsShown).ToList();
            foreach (var line in shown)
            {
                var r = line.rectTransform.screenRect;
                // Up and down, a line counts as inside as soon as any part of it overlaps the
                // column; sideways it has to fit whole, with half a pixel to spare on the right.
                Assert.True(r.yMax > column.y && r.y < column.yMax, $"'{line.text}' at {r} is shown outside the column at {column}");
                Assert.True(r.x >= column.x && r.xMax <= column.xMax + 0.5f, $"'{line.text}' at {r} is beside the column at {column}");
            }
            // the shown lines follow each other: none is missing between them
            int first = lines.IndexOf(shown[0]), end = lines.IndexOf(shown[^1]);
            Assert.Equal(end - first + 1, shown.Count);
        }
    }

    [Fact]
    public void In_a_portrait_window_the_page_is_wrapped_again_to_its_narrower_column()
    {
        using var wide = PrivacyPage();
        using var tall = PrivacyPage(720, 1280);
        // Makes sure that the tall layout is really in use before the two pages are compared.
        Assert.True(tall.Gate.readingPanel!.gameObject.GetComponent<FitInCanvas>()!.isTall);
        foreach (var run in new[] { wide, tall })
        {
            var panel = run.Rect("ReadingPanel").screenRect;
            Assert.True(panel.x >= 0 && panel.y >= 0 && panel.xMax <= run.host.width && panel.yMax <= run.host.height, "the page at " + panel);
            foreach (string part in new[] { "Column", "BandTop", "BandBottom", "Title", "CloseButton" })
            {
                var r = run.Rect(part).screenRect;
                Assert.True(r.x >= panel.x && r.y >= panel.y && r.xMax <= panel.xMax && r.yMax <= panel.yMax, $"{part} at {r} sticks out of the page at {panel}");
            }
        }
        Assert.True(Page(tall).lineCount > Page(wide).lineCount);
        // The same number of words in both shows that wrapping to another width loses none. A word
        // cut in two would count twice.
        Assert.Equal(string.Join(' ', Shown(wide)).Split(' ').Length, string.Join(' ', Shown(tall)).Split(' ').Length);
    }

    [Fact]
    public void Escape_and_the_close_button_close_the_page_and_the_gate()
    {
        using var run = PrivacyPage();
        run.PressKey(Key.Escape);
        Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);

        // shown again, the gate asks first: the page is never shown without a right answer
        run.Tap("SettingsButton");
        Assert.True(run.Gate.isAsking);
        Assert.False(Page(run).gameObject.activeSelf);
        run.PadAnswer(run.ShownAnswer());
        run.Tap("PrivacyButton");
        // Looked up under the page itself, so that a button of the same name elsewhere is not
        // tapped.
        run.Tap(Page(run).transform.Find("CloseButton")!.gameObject.GetComponent<RectTransform>()!);
        Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);
        Assert.Empty(run.urls.opened);
    }

    [Fact]
    public void Without_the_file_the_page_says_where_the_policy_is()
    {
        // the stand-in assets have no folder, so there is no PRIVACY.md beside them
        using var run = ShellRun.Start();
        run.host.Step(2);
        run.Tap("SettingsButton");
        run.PadAnswer(run.ShownAnswer());
        run.Tap("PrivacyButton");
        // The fallback text names the file, and no browser is opened in its place.
        Assert.Contains("PRIVACY.md", string.Join(' ', Shown(run)));
        Assert.Empty(run.urls.opened);
    }

    /// <summary>
    /// The width is counted in letters. At 9, "one two" has 7 and fits, "three" would make it 13,
    /// and "three four" is 10, so both go on lines of their own. At 10, the 26 letters are cut into
    /// 10, 10 and 6.
    /// </summary>
    [Theory]
    [InlineData("Hello", 20f, new[] { "Hello" })]
    [InlineData("one two three four", 9f, new[] { "one two", "three", "four" })]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 10f, new[] { "abcdefghij", "klmnopqrst", "uvwxyz" })]
    public void Lines_are_wrapped_at_spaces_and_a_long_word_is_cut(string paragraph, float letters, string[] expected) =>
        Assert.Equal(expected, ReadingPanel.Wrap(paragraph, letters).ToArray());
}
