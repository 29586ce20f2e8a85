using System.Globalization;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

/// <summary>The grown-ups' rules run on real time and the wall clock's date, not on the frames.</summary>
public class RealTimeTests
{
    private static readonly DateTime Morning = new(2026, 3, 4, 9, 0, 0, DateTimeKind.Local);

    private static Action<SettingsStore> Limit(int minutes) => s => s.SetInt(ParentSettings.PlayLimitKey, minutes);

    private static PlayTimeLimit Limiter(ShellRun run) => PlayTimeLimit.Of(run.world)!;

    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    [InlineData(4)]
    public void Ten_minutes_of_limit_end_after_ten_real_minutes_at_any_frame_rate(int framesPerSecond)
    {
        using var run = ShellRun.Start("Color", prepare: Limit(10), clock: Morning);
        run.host.frameTime = 1f / framesPerSecond;
        double start = run.host.Clock.steadySeconds;
        Assert.True(run.host.StepUntil(() => Limiter(run).isAsleep, maxFrames: framesPerSecond * 700));
        Assert.InRange(run.host.Clock.steadySeconds - start, 599.0, 601.0);
    }

    [Fact]
    public void A_machine_asleep_for_an_hour_counts_a_few_seconds_of_play_not_the_hour()
    {
        using var run = ShellRun.Start("Color", prepare: Limit(10), clock: Morning);
        run.host.StepSeconds(100f);
        run.host.Clock.Advance(3600);
        run.host.StepSeconds(1f);
        Assert.InRange(Limiter(run).secondsToday, 100f, 107f);
        Assert.False(Limiter(run).isAsleep);
    }

    [Fact]
    public void A_machine_closed_overnight_wakes_on_the_new_day_with_a_fresh_allowance()
    {
        var evening = new DateTime(2026, 3, 4, 20, 0, 0, DateTimeKind.Local);
        using var run = ShellRun.Start("Color", prepare: Limit(10), clock: evening);
        run.host.StepSeconds(610f);
        Assert.True(Limiter(run).isAsleep);

        // the lid shut at eight in the evening, opened at seven in the morning
        run.host.Clock.Advance(11 * 3600);
        run.host.StepSeconds(2f);
        Assert.False(Limiter(run).isAsleep);
        Assert.InRange(Limiter(run).secondsToday, 0f, 8f);
        Assert.Equal("MainMenu", run.world.Scenes.activeSceneName);
    }

    [Fact]
    public void Setting_the_clock_a_day_back_and_forth_while_playing_keeps_the_minutes()
    {
        using var run = ShellRun.Start("Color", prepare: Limit(10), clock: Morning);
        run.host.StepSeconds(300f);
        run.host.Clock.SetWallClock(new DateTimeOffset(Morning.AddDays(-1)));
        run.host.StepSeconds(60f);
        Assert.InRange(Limiter(run).secondsToday, 359f, 361f);
        run.host.Clock.SetWallClock(new DateTimeOffset(Morning.AddMinutes(6)));
        run.host.StepSeconds(60f);
        Assert.InRange(Limiter(run).secondsToday, 419f, 421f);
        run.host.Clock.SetWallClock(new DateTimeOffset(Morning.AddDays(-1)));
        run.host.StepSeconds(190f);
        Assert.True(Limiter(run).isAsleep);
    }

    /// <summary>
    /// One run a row, each a minute of play with the clock showing so many days from the first
    /// morning, each run starting with the settings the one before left: the seconds counted today
    /// at the end of each run.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, -1, 0, -1, 0 }, new[] { 60, 120, 180, 240, 300 })]
    [InlineData(new[] { 0, 1 }, new[] { 60, 60 })]
    [InlineData(new[] { 0, -3, 0 }, new[] { 60, 120, 180 })]
    // a clock a month ahead, then put right: that day's minutes stay, and the next day is new
    [InlineData(new[] { 30, 0, 1 }, new[] { 60, 120, 60 })]
    [InlineData(new[] { 0, 1, 0, 1 }, new[] { 60, 60, 120, 180 })]
    public void Restarts_with_the_clock_moved_count_the_minutes_as_the_dates_say(int[] days, int[] expected)
    {
        var runs = new List<ShellRun>();
        try
        {
            string? settings = null;
            var counted = new List<int>();
            foreach (int day in days)
            {
                var run = ShellRun.Start("Color", prepare: settings == null ? Limit(10) : null, clock: Morning.AddDays(day), settingsOf: settings);
                runs.Add(run);
                run.host.StepSeconds(60f);
                counted.Add((int)MathF.Round(Limiter(run).secondsToday));
                run.Shutdown();
                settings = run.settingsFile;
            }
            Assert.Equal(expected, counted);
        }
        finally { foreach (var run in runs) run.Dispose(); }
    }

    [Fact]
    public void A_settings_file_of_an_older_version_keeps_its_minutes()
    {
        using var run = ShellRun.Start("Color", prepare: s =>
        {
            s.SetInt(ParentSettings.PlayLimitKey, 10);
            s.SetString(PlayTimeLimit.DayKey, Morning.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            s.SetFloat(PlayTimeLimit.SecondsKey, 500f);
        }, clock: Morning.AddHours(2));
        run.host.StepSeconds(10f);
        Assert.InRange(Limiter(run).secondsToday, 509f, 511f);
    }

    // ------------------------------------------------------------------ the gate's rest

    private static ShellRun GateOpen(DateTime clock, string? settingsOf = null)
    {
        var run = ShellRun.Start(clock: clock, settingsOf: settingsOf);
        run.host.Step(2);
        run.Tap("SettingsButton");
        return run;
    }

    /// <summary>Two wrong answers (the second rest is 20 s), then the game is closed 5 s into that rest.</summary>
    private static ShellRun TwoWrongAnswersThenClosed()
    {
        var run = GateOpen(Morning);
        run.PadAnswer(run.WrongAnswer());
        run.host.StepSeconds(run.Gate.restLeft + 0.1f);
        run.PadAnswer(run.WrongAnswer());
        Assert.InRange(run.Gate.restLeft, 19f, 20f);
        run.host.StepSeconds(5f);
        run.Shutdown();
        return run;
    }

    [Theory]
    // closed about 16 s in, started again at 20 s: the rest goes on where it was, about 10 s left
    [InlineData(20.0, 5f, 15f)]
    // the clock set back a day: the rest is no longer than its own 20 s
    [InlineData(-86400.0, 0f, 20f)]
    // an hour later: over
    [InlineData(3600.0, 0f, 0f)]
    public void A_rest_survives_a_restart_and_a_clock_set_back_does_not_stretch_it(double laterSeconds, float lowest, float highest)
    {
        using var first = TwoWrongAnswersThenClosed();
        using var next = GateOpen(Morning.AddSeconds(laterSeconds), first.settingsFile);
        Assert.InRange(next.Gate.restLeft, lowest, highest + 0.01f);
        Assert.Equal(highest > 0f, next.Gate.isResting);
        Assert.Equal(2, next.Gate.wrongAnswers);
        // the wrong answers were kept too: the next one rests 40 s
        next.host.StepSeconds(next.Gate.restLeft + 0.1f);
        next.PadAnswer(next.WrongAnswer());
        Assert.InRange(next.Gate.restLeft, 39f, 40f);
    }

    [Fact]
    public void A_rest_runs_on_real_time_however_slow_the_frames()
    {
        using var run = GateOpen(Morning);
        run.host.frameTime = 0.25f;
        run.PadAnswer(run.WrongAnswer());
        double start = run.host.Clock.steadySeconds;
        Assert.True(run.host.StepUntil(() => !run.Gate.isResting, 400));
        Assert.InRange(run.host.Clock.steadySeconds - start, 9.0, 10.3);
    }

    [Fact]
    public void A_right_answer_ends_the_kept_rest_and_the_wrong_answers()
    {
        using var first = GateOpen(Morning);
        first.PadAnswer(first.WrongAnswer());
        first.host.StepSeconds(first.Gate.restLeft + 0.1f);
        first.PadAnswer(first.ShownAnswer());
        first.Shutdown();
        using var next = GateOpen(Morning.AddSeconds(20), first.settingsFile);
        Assert.False(next.Gate.isResting);
        Assert.Equal(0, next.Gate.wrongAnswers);
    }

    [Theory]
    [InlineData("tomorrow", 3)]
    [InlineData("", 3)]
    [InlineData("2026-03-04T09:00:00", 3)]
    public void A_damaged_rest_in_the_settings_rests_the_full_length(string restEnds, int wrongAnswers)
    {
        using var damaged = ShellRun.Start(clock: Morning, prepare: s =>
        {
            s.SetInt(SettingPanelControl.WrongAnswersKey, wrongAnswers);
            s.SetString(SettingPanelControl.RestEndsKey, restEnds);
        });
        damaged.host.Step(2);
        float full = SettingPanelControl.RestSeconds(wrongAnswers);
        if (restEnds.Length == 0) Assert.False(damaged.Gate.isResting);
        else Assert.InRange(damaged.Gate.restLeft, full - 0.1f, full);
        Assert.Equal(wrongAnswers, damaged.Gate.wrongAnswers);
    }
}
