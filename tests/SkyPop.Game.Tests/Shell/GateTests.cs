using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class GateTests
{
    private static ShellRun MenuWithGateOpen(Action<SettingsStore>? prepare = null)
    {
        var run = ShellRun.Start(prepare: prepare);
        run.host.Step(2);
        run.Tap("SettingsButton");
        Assert.True(SettingsCanvas.Instance!.isGateShown);
        return run;
    }

    private static int RightAnswer(ShellRun run) => PersistentContent.GateAnswers[run.Gate.currentQuestion];

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void Only_the_right_answer_opens_the_settings_and_any_other_closes_the_gate_with_the_error_sound(int chosen)
    {
        using var run = MenuWithGateOpen();
        var canvas = SettingsCanvas.Instance!;
        bool right = chosen == RightAnswer(run);

        run.Tap("Answer_" + chosen);

        Assert.Equal(right, canvas.isGateShown);
        Assert.Equal(right, canvas.settingPanel!.activeSelf);
        Assert.False(canvas.questionPanel!.activeInHierarchy);
        Assert.True(run.log.Contains(right ? "true" : "False"));
        Assert.Equal(right ? 1 : 0, run.Played("ButtonOther"));
        Assert.Equal(right ? 0 : 1, run.Played("Error"));
    }

    [Fact]
    public void Every_opening_asks_a_question_drawn_afresh_and_shows_only_that_picture()
    {
        using var run = MenuWithGateOpen();
        var asked = new List<int>();
        for (int opening = 0; opening < 8; opening++)
        {
            if (opening > 0) run.Tap("SettingsButton");
            int q = run.Gate.currentQuestion;
            asked.Add(q);
            var shown = run.Gate.questionImages.Where(i => i.gameObject.activeSelf).ToList();
            Assert.Same(run.Gate.questionImages[q], Assert.Single(shown));
            // alternately through the settings panel and its close button, and through a wrong answer
            if (opening % 2 == 0)
            {
                run.Tap("Answer_" + RightAnswer(run));
                run.Tap(SettingsCanvas.Instance!.settingPanel!.transform.Find("CloseButton")!.gameObject.GetComponent<RectTransform>()!);
            }
            else run.Tap("Answer_" + PersistentContent.AnswerButtons.First(n => n != RightAnswer(run)));
            Assert.False(SettingsCanvas.Instance!.isGateShown);
        }
        Assert.True(asked.Distinct().Count() > 1, "questions asked: " + string.Join(",", asked));
    }

    [Fact]
    public void While_the_gate_shows_a_tap_on_a_tile_does_not_reach_it()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        var tileCentre = run.Rect("Tile_Colors").screenRect.center;
        run.Tap("SettingsButton");

        run.TapWindow(tileCentre);

        Assert.Equal(0, run.Played("Preview_Colors"));
        Assert.False(run.Tile("Colors").isPlayButtonShown);
        Assert.True(SettingsCanvas.Instance!.isGateShown);
    }

    [Fact]
    public void The_question_panel_close_button_closes_the_gate()
    {
        using var run = MenuWithGateOpen();
        run.Tap(SettingsCanvas.Instance!.questionPanel!.transform.Find("CloseButton")!.gameObject.GetComponent<RectTransform>()!);
        Assert.False(SettingsCanvas.Instance.isGateShown);
        Assert.Equal(1, run.Played("ButtonOther"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_more_button_opens_the_store_page_only_past_the_gate(bool answersRight)
    {
        using var run = ShellRun.Start(prepare: s => s.SetString(AppAddresses.StoreUrlKey, "https://example.org/skypop"));
        run.host.Step(2);

        run.Tap("MoreButton");
        Assert.True(SettingsCanvas.Instance!.isGateShown);
        Assert.Empty(run.urls.opened);
        int right = RightAnswer(run);
        run.Tap("Answer_" + (answersRight ? right : PersistentContent.AnswerButtons.First(n => n != right)));

        Assert.Equal(answersRight ? new[] { "https://example.org/skypop" } : Array.Empty<string>(), run.urls.opened);
        Assert.False(SettingsCanvas.Instance.isGateShown);
        Assert.False(SettingsCanvas.Instance.settingPanel!.activeSelf);

        // the next opening from the settings button leads to the settings again, not to the store
        run.Tap("SettingsButton");
        run.Tap("Answer_" + RightAnswer(run));
        Assert.True(SettingsCanvas.Instance.settingPanel.activeSelf);
        Assert.Equal(answersRight ? 1 : 0, run.urls.opened.Count);
    }

    [Fact]
    public void The_privacy_button_opens_the_privacy_address_from_the_settings()
    {
        using var run = MenuWithGateOpen(s => s.SetString(AppAddresses.PrivacyUrlKey, "https://example.org/privacy"));
        run.Tap("Answer_" + RightAnswer(run));
        run.Tap("PrivacyButton");
        Assert.Equal(new[] { "https://example.org/privacy" }, run.urls.opened);
    }

    [Fact]
    public void Sound_off_pauses_all_audio_and_holds_in_the_next_run()
    {
        int saved;
        using (var run = MenuWithGateOpen())
        {
            run.Tap("Answer_" + RightAnswer(run));
            run.Tap("SoundButton");
            Assert.True(run.world.Audio.paused);
            Assert.Equal("Sound: off", run.Gate.soundLabel!.text);
            saved = new SettingsStore(run.settingsFile, new Log()).GetInt(SettingPanelControl.SoundOnKey, 1);
        }
        Assert.Equal(0, saved);
        using var next = ShellRun.Start(prepare: s => s.SetInt(SettingPanelControl.SoundOnKey, saved));
        next.host.Step(2);
        Assert.True(next.world.Audio.paused);
    }
}
