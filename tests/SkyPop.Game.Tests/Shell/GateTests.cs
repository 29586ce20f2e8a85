/*
 * Drives the sum question that guards the settings and the store page, using simulated taps and
 * key presses on a started ShellRun, then reads panels, sounds and opened addresses to judge the
 * result. MenuWithGateOpen brings a run to the point where the question shows, and answers are
 * worked out from the numbers the gate is asking at that moment. A wrong answer starts a rest
 * during which nothing is taken, so a test that answers again must first let the rest run out.
 * Further tests measure panel parts and label sizes at several window sizes, and compare the
 * version label with the build properties.
 */
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class GateTests
{
    /// <summary>
    /// The caller owns the returned run and must dispose it. The assertion inside makes a gate that
    /// failed to open show up here, not as a confusing failure later in the test.
    /// </summary>
    private static ShellRun MenuWithGateOpen(Action<SettingsStore>? prepare = null)
    {
        var run = ShellRun.Start(prepare: prepare);
        run.host.Step(2);
        run.Tap("SettingsButton");
        Assert.True(SettingsCanvas.Of(run.world)!.isGateShown);
        return run;
    }

    /// <summary>
    /// The remaining time is read at the moment of the call, and the extra 0.1 s carries the clock
    /// past the end of the rest instead of stopping right at it.
    /// </summary>
    private static void WaitOutRest(ShellRun run) => run.host.StepSeconds(run.Gate.restLeft + 0.1f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_right_answer_by_pad_or_keyboard_opens_the_settings(bool byKeyboard)
    {
        using var run = MenuWithGateOpen();
        var canvas = SettingsCanvas.Of(run.world)!;

        // The right answer is taken from the sum now on show, so the test holds for whatever
        // numbers were drawn.
        run.Answer(run.ShownAnswer(), byKeyboard);

        Assert.True(canvas.settingPanel!.activeSelf);
        Assert.False(canvas.questionPanel!.activeSelf);
        Assert.Equal(0, run.Played("Error"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_answer_by_pad_or_keyboard_rests_the_gate_and_asks_a_new_sum(bool byKeyboard)
    {
        using var run = MenuWithGateOpen();
        var canvas = SettingsCanvas.Of(run.world)!;
        // Kept from before the wrong answer, because the gate replaces both numbers when it rests;
        // the last assertion compares the two pairs.
        var asked = (run.Gate.firstNumber, run.Gate.secondNumber);

        run.Answer(run.WrongAnswer(), byKeyboard);

        Assert.False(canvas.settingPanel!.activeSelf);
        Assert.True(canvas.isGateShown);
        Assert.Equal(1, run.Played("Error"));
        Assert.True(run.Gate.isResting);
        // The first rest is 10 s, and the range leaves room for the frames that pass while the
        // answer is being entered.
        Assert.InRange(run.Gate.restLeft, 9f, 10f);
        // This prefix fits 0:10 but not 0:09, so the label must still read ten seconds when
        // restLeft has already slipped a little under 10.
        Assert.Contains("Please wait 0:1", run.Gate.restLabel!.text);
        Assert.All(run.Gate.padKeys, k => Assert.False(k.interactable));
        // while it rests, not even the right answer to the new sum is taken
        run.Answer(run.ShownAnswer(), byKeyboard);
        Assert.False(canvas.settingPanel.activeSelf);
        Assert.NotEqual(asked, (run.Gate.firstNumber, run.Gate.secondNumber));
    }

    /// <summary>
    /// The rest is 10 s times two for each wrong answer after the first, cut off at 300 s: the
    /// fifth gives 10 * 16 = 160, and the sixth would give 320 but gets 300. The case of 1000
    /// checks that a huge count still lands on the cap and does not overflow in the doubling.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 20f)]
    [InlineData(3, 40f)]
    [InlineData(4, 80f)]
    [InlineData(5, 160f)]
    [InlineData(6, 300f)]
    [InlineData(7, 300f)]
    [InlineData(1000, 300f)]
    public void Rests_double_with_each_wrong_answer_up_to_five_minutes(int wrongAnswers, float seconds) =>
        Assert.Equal(seconds, SettingPanelControl.RestSeconds(wrongAnswers));

    [Fact]
    public void Rests_grow_across_openings_and_a_right_answer_resets_them()
    {
        using var run = MenuWithGateOpen();
        var rests = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            run.PadAnswer(run.WrongAnswer());
            // A few frames have already run off the rest, so rounding up turns a value such as 9.9
            // back into the full 10.
            rests.Add((int)MathF.Ceiling(run.Gate.restLeft));
            // closing and opening again does not end the rest
            run.TapAt("GateRootPanel", 0.02f, 0.5f);
            Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);
            run.Tap("SettingsButton");
            Assert.True(run.Gate.isResting);
            // A resting gate takes no answer, so without this wait the next wrong answer would not
            // be counted and the rests would not grow.
            WaitOutRest(run);
        }
        Assert.Equal(new[] { 10, 20, 40 }, rests);

        run.PadAnswer(run.ShownAnswer());
        Assert.True(SettingsCanvas.Of(run.world)!.settingPanel!.activeSelf);
        // The button is looked up under its own panel because the question panel has a child named
        // CloseButton too.
        run.Tap(SettingsCanvas.Of(run.world)!.settingPanel!.transform.Find("CloseButton")!.gameObject.GetComponent<RectTransform>()!);
        run.Tap("SettingsButton");
        run.KeyboardAnswer(run.WrongAnswer());
        // Three wrong answers came before the right one, so a count that had not been reset would
        // give 80 here instead of 10.
        Assert.Equal(10, (int)MathF.Ceiling(run.Gate.restLeft));
    }

    [Fact]
    public void Only_three_digits_are_taken_the_tick_refuses_fewer_and_erase_takes_the_last_back()
    {
        using var run = MenuWithGateOpen();
        run.Tap("Key_4");
        run.Tap("Key_7");
        // The label keeps three places, with an underscore for each digit still to come.
        Assert.Equal("4 7 _", run.Gate.entryLabel!.text);
        // two digits are no answer: the tick and Enter check nothing, and nothing is counted
        run.Tap("Key_Tick");
        run.PressKey(Key.Enter);
        Assert.False(run.Gate.isResting);
        Assert.Equal(0, run.Gate.wrongAnswers);
        Assert.Equal(0, run.Played("Error"));
        Assert.Equal("47", run.Gate.entry);
        run.Tap("Key_9");
        // The entry is already full at 479, so this fourth digit must be dropped and must not push
        // out an earlier one.
        run.Tap("Key_2");
        Assert.Equal("479", run.Gate.entry);
        run.Tap("Key_Erase");
        Assert.Equal("47", run.Gate.entry);
        run.PressKey(Key.Backspace);
        // One digit is left after the first Backspace, so this second one empties the entry.
        run.PressKey(Key.Backspace);
        Assert.Equal("", run.Gate.entry);
        // The tick on an empty entry must also be refused without counting as a wrong answer, or a
        // stray tap would start a rest.
        run.Tap("Key_Tick");
        Assert.False(run.Gate.isResting);
        Assert.Equal(0, run.Played("Error"));
        Assert.True(run.Gate.isAsking);
    }

    /// <summary>
    /// With an answer of 473, the tick after 4 and 7 must do nothing and the tick after the 3 must
    /// open the settings. Both operands are at least 100, so the answer has a third digit to index.
    /// </summary>
    [Fact]
    public void The_first_two_digits_of_the_right_answer_and_the_tick_do_not_open_the_gate()
    {
        using var run = MenuWithGateOpen();
        string answer = run.ShownAnswer().ToString(System.Globalization.CultureInfo.InvariantCulture);
        run.Tap("Key_" + answer[0]);
        run.Tap("Key_" + answer[1]);
        run.Tap("Key_Tick");
        Assert.False(SettingsCanvas.Of(run.world)!.settingPanel!.activeSelf);
        // The refused tick leaves the two digits in place, so typing only the third completes the
        // answer.
        run.Tap("Key_" + answer[2]);
        run.Tap("Key_Tick");
        Assert.True(SettingsCanvas.Of(run.world)!.settingPanel!.activeSelf);
    }

    [Fact]
    public void Keys_smashed_together_type_nothing()
    {
        using var run = MenuWithGateOpen();
        string answer = run.ShownAnswer().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Subtracting '0' turns the character into its value, so '7' becomes 7 and is added to
        // Alpha0; this relies on the digit keys following one another in the enum.
        run.PressKey(Key.Alpha0 + (answer[0] - '0'));
        // The second digit goes down in the same press as Enter. The entry is expected to be empty
        // afterwards, so the digit typed alone before it must not survive either.
        run.PressKey(Key.Alpha0 + (answer[1] - '0'), Key.Enter);
        Assert.Equal("", run.Gate.entry);
        Assert.False(SettingsCanvas.Of(run.world)!.settingPanel!.activeSelf);
    }

    [Fact]
    public void Every_opening_asks_a_sum_drawn_afresh_with_a_three_digit_answer()
    {
        using var run = MenuWithGateOpen();
        var asked = new HashSet<(int, int)>();
        for (int opening = 0; opening < 8; opening++)
        {
            // MenuWithGateOpen already made the first opening, so the button is tapped only from
            // the second round on.
            if (opening > 0) run.Tap("SettingsButton");
            asked.Add((run.Gate.firstNumber, run.Gate.secondNumber));
            // The bounds follow from the operands: 100 + 100 = 200 at the least and 499 + 499 =
            // 998 at the most, which keeps the answer at three digits.
            Assert.InRange(run.ShownAnswer(), 200, 998);
            Assert.InRange(run.Gate.firstNumber, 100, 499);
            Assert.InRange(run.Gate.secondNumber, 100, 499);
            Assert.Equal("_ _ _", run.Gate.entryLabel!.text);
            run.PressKey(Key.Escape);
            Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);
        }
        // The set drops repeated pairs, and a random draw may repeat, so five different sums out
        // of eight openings are enough to pass.
        Assert.True(asked.Count > 4, "sums asked: " + string.Join(",", asked));
    }

    [Fact]
    public void While_the_gate_shows_a_tap_on_a_tile_does_not_reach_it()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        // The position is taken before the gate opens and then tapped as a bare window point, so
        // whatever lies on top there receives the tap.
        var tileCentre = run.Rect("Tile_Colors").screenRect.center;
        run.Tap("SettingsButton");

        run.TapWindow(tileCentre);

        Assert.Equal(0, run.Played("Preview_Colors"));
        Assert.False(run.Tile("Colors").isPlayButtonShown);
    }

    [Fact]
    public void The_question_panel_close_button_closes_the_gate()
    {
        using var run = MenuWithGateOpen();
        // Searching below the question panel picks its own close button and not the one in the
        // settings panel.
        run.Tap(SettingsCanvas.Of(run.world)!.questionPanel!.transform.Find("CloseButton")!.gameObject.GetComponent<RectTransform>()!);
        Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);
        Assert.Equal(1, run.Played("ButtonOther"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_more_button_opens_the_store_page_only_past_the_gate(bool answersRight)
    {
        // The address is put in the settings before the run starts, so the test can compare the
        // opened address with a known one.
        using var run = ShellRun.Start(prepare: s => s.SetString(AppAddresses.StoreUrlKey, "https://example.org/skypop"));
        run.host.Step(2);

        run.Tap("MoreButton");
        Assert.True(SettingsCanvas.Of(run.world)!.isGateShown);
        Assert.Empty(run.urls.opened);
        run.PadAnswer(answersRight ? run.ShownAnswer() : run.WrongAnswer());

        // A right answer opens exactly the one address and closes the gate; a wrong one opens
        // nothing and leaves the gate up. In neither case may the settings panel appear, because
        // the gate was reached through the other button.
        Assert.Equal(answersRight ? new[] { "https://example.org/skypop" } : Array.Empty<string>(), run.urls.opened);
        Assert.Equal(!answersRight, SettingsCanvas.Of(run.world)!.isGateShown);
        Assert.False(SettingsCanvas.Of(run.world)!.settingPanel!.activeSelf);
    }

    [Fact]
    public void Sound_off_pauses_all_audio_and_holds_in_the_next_run()
    {
        int saved;
        // The block disposes the first run before the second one starts.
        using (var run = MenuWithGateOpen())
        {
            run.PadAnswer(run.ShownAnswer());
            run.Tap("SoundButton");
            Assert.True(run.world.Audio.paused);
            Assert.StartsWith("Sound: off", run.Gate.soundLabel!.text);
            // A second store reads the file itself, which shows that the choice was written out
            // and not just held in memory. The default of 1 means a missing key reads as sound on
            // and fails the check below.
            saved = new SettingsStore(run.settingsFile, new Log()).GetInt(SettingPanelControl.SoundOnKey, 1);
        }
        Assert.Equal(0, saved);
        // The saved value is handed to the new run through prepare, so what is tested here is that
        // a start with sound off pauses the audio.
        using var next = ShellRun.Start(prepare: s => s.SetInt(SettingPanelControl.SoundOnKey, saved));
        next.host.Step(2);
        Assert.True(next.world.Audio.paused);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(600, 1200)]
    [InlineData(600, 1000)]
    [InlineData(3840, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void The_gate_and_the_settings_stay_whole_on_screen_from_portrait_to_32_by_9(int width, int height)
    {
        using var run = ShellRun.Start(width: width, height: height);
        run.host.Step(2);
        run.Tap("SettingsButton");
        var screen = new Rect(0, 0, width, height);
        foreach (var panel in new[] { "QuestionPanel", "SettingPanel" })
        {
            // The order of the two names matters: the settings panel only appears once the
            // question, checked in the first round, has been answered.
            if (panel == "SettingPanel") run.PadAnswer(run.ShownAnswer());
            run.host.Step(2);
            var r = run.Rect(panel).screenRect;
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= screen.xMax && r.yMax <= screen.yMax, panel + " at " + r);
            // every part whole inside its panel, and no two parts over each other (rounded keys and discs
            // leave their rectangles' corners free: those may touch)
            var parts = PartsOf(run, panel);
            foreach (var (name, p) in parts)
                Assert.True(p.x >= r.x && p.y >= r.y && p.xMax <= r.xMax && p.yMax <= r.yMax, $"{name} at {p} sticks out of {panel} at {r} in a {width}x{height} window");
            for (int i = 0; i < parts.Count; i++)
                for (int k = i + 1; k < parts.Count; k++)
                {
                    Rect a = Inset(parts[i].rect), b = Inset(parts[k].rect);
                    // Two rectangles overlap when each starts before the other ends on both axes;
                    // the 1 pixel taken off lets parts that merely touch, or overlap by a rounding
                    // error, pass.
                    bool overlap = a.x < b.xMax - 1 && b.x < a.xMax - 1 && a.y < b.yMax - 1 && b.y < a.yMax - 1;
                    Assert.False(overlap, $"{parts[i].name} at {a} and {parts[k].name} at {b} overlap in {panel} in a {width}x{height} window");
                }
        }
        Assert.True(SettingsCanvas.Of(run.world)!.settingPanel!.activeSelf);
    }

    /// <summary>
    /// A grown-up reads the gate and the settings in a portrait window at least as easily as in a
    /// 1280x720 one: every label is drawn at least as large there, in pixels.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(600, 1200)]
    public void In_a_portrait_window_the_gate_and_settings_labels_are_as_large_as_at_1280_by_720(int width, int height)
    {
        var reference = LabelSizes(1280, 720);
        var portrait = LabelSizes(width, height);
        // Without a minimum count, a lookup that found no labels would leave the loop below
        // nothing to compare and the test would pass.
        Assert.True(reference.Count >= 20, $"only {reference.Count} labels found");
        // Equal key sets mean that no label vanished in the portrait window, and that the lookup
        // by name in the loop cannot fail.
        Assert.Equal(reference.Keys.Order(), portrait.Keys.Order());
        foreach (var (name, px) in reference)
            Assert.True(portrait[name] >= px - 0.01f, $"{name} is {portrait[name]:F1} px high at {width}x{height}, {px:F1} px at 1280x720");
    }

    /// <summary>
    /// Shrinks a rectangle on all four sides by a tenth of its shorter side: one of 100 by 40 loses
    /// 4 at each edge and becomes 92 by 32.
    /// </summary>
    private static Rect Inset(Rect r)
    {
        float d = 0.1f * MathF.Min(r.width, r.height);
        return new Rect(r.x + d, r.y + d, r.width - 2 * d, r.height - 2 * d);
    }

    /// <summary>
    /// Takes only the panel's direct, active children that have a RectTransform, so a label inside
    /// a key is not reported as overlapping its own key.
    /// </summary>
    private static List<(string name, Rect rect)> PartsOf(ShellRun run, string panel) =>
        run.Object(panel).transform.children
            .Where(c => c.gameObject.activeSelf && c.gameObject.GetComponent<RectTransform>() != null)
            .Select(c => (c.gameObject.name, c.gameObject.GetComponent<RectTransform>()!.screenRect)).ToList();

    /// <summary>
    /// Walks depth first and skips an inactive child together with everything below it. The
    /// starting transform's own text is not returned.
    /// </summary>
    private static IEnumerable<Text> TextsUnder(Transform t)
    {
        foreach (var child in t.children)
        {
            if (!child.gameObject.activeSelf) continue;
            var text = child.gameObject.GetComponent<Text>();
            if (text != null) yield return text;
            foreach (var inner in TextsUnder(child)) yield return inner;
        }
    }

    // the drawn height of every label of both panels, in window pixels, as the draw list has them
    private static Dictionary<string, float> LabelSizes(int width, int height)
    {
        using var run = ShellRun.Start(width: width, height: height);
        run.host.Step(2);
        run.Tap("SettingsButton");
        var sizes = new Dictionary<string, float>();
        foreach (var panel in new[] { "QuestionPanel", "SettingPanel" })
        {
            if (panel == "SettingPanel") run.PadAnswer(run.ShownAnswer());
            run.host.Step(2);
            var list = new DrawList();
            run.world.BuildDrawList(list);
            foreach (var text in TextsUnder(run.Object(panel).transform))
            {
                // Equal strings can be one shared object, so the rectangle is compared as well to
                // tell apart two labels with the same text.
                var item = list.items.FirstOrDefault(i => i.kind == DrawKind.Text && ReferenceEquals(i.text, text.text) && i.dest == text.rectTransform.screenRect);
                // A label with no matching draw item yields a default item whose text is null, and
                // it is left out of the result.
                if (item.text == null) continue;
                // The parent's name is part of the key because labels on different buttons may
                // share a name; a repeated key would overwrite the earlier size.
                sizes[panel + "/" + text.transform.parent!.gameObject.name + "/" + text.gameObject.name] = item.fontSize;
            }
        }
        return sizes;
    }
}

/// <summary>
/// Opens the settings through the gate and compares the label in the panel with the version read
/// from the nearest Directory.Build.props above the test's base directory.
/// </summary>
public class VersionCornerTests
{
    [Fact]
    public void The_settings_panel_shows_the_version_that_Directory_Build_props_gives()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        run.Tap("SettingsButton");
        run.Answer(run.ShownAnswer(), byKeyboard: true);
        var panel = SettingsCanvas.Of(run.world)!.settingPanel!;
        Assert.True(panel.activeSelf);

        // The loop climbs one directory at a time. Past the top GetDirectoryName returns null and
        // Path.Combine throws, so a missing file ends the test instead of looping forever.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Directory.Build.props"))) root = Path.GetDirectoryName(root)!;
        // Single throws when the file has no Version element or more than one, so the comparison
        // cannot rest on an ambiguous value.
        string version = System.Xml.Linq.XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();

        var label = panel.transform.Find("Version")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("SkyPop " + version, label.text);
        Assert.True(label.gameObject.activeInHierarchy);
    }
}
