/*
 * Checks the daily play limit: when the child is sent to sleep, what is saved of the time played,
 * and how a new day or a grown-up ends the night. Limit fills the settings before the run starts,
 * and the clock given to ShellRun says which day it is. The tests then step time and ask the
 * limiter whether it is asleep. Storing seconds already played lets a test begin close to the
 * limit or at it.
 */
using System.Globalization;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class PlayLimitTests
{
    /// <summary>
    /// The stored day has to match the run's clock for the seconds to count, so both come from this
    /// one value.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 4, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The limit is in minutes but the time played is in seconds. Without a day the seconds belong
    /// to Morning's date.
    /// </summary>
    private static Action<SettingsStore> Limit(int minutes, float playedSeconds = 0f, DateTime? day = null) => s =>
    {
        s.SetInt(ParentSettings.PlayLimitKey, minutes);
        // Written as 2026-03-04 whatever the machine's culture; another calendar or format would
        // not match the day.
        s.SetString(PlayTimeLimit.DayKey, (day ?? Morning).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        s.SetFloat(PlayTimeLimit.SecondsKey, playedSeconds);
    };

    private static PlayTimeLimit Limiter(ShellRun run) => PlayTimeLimit.Of(run.world)!;

    [Fact]
    public void Reaching_the_limit_mid_game_says_goodbye_and_leaves_the_child_in_the_sleeping_scene()
    {
        using var run = ShellRun.Start("Color", prepare: Limit(10), clock: Morning);
        // Ten minutes are 600 s: this stops one second short, and the next step goes one second
        // past.
        run.host.StepSeconds(599f);
        Assert.False(Limiter(run).isAsleep);
        Assert.Equal("Color", run.world.Scenes.activeSceneName);

        run.host.StepSeconds(2f);
        Assert.True(Limiter(run).isAsleep);
        Assert.Equal(1, run.Played("Goodbye"));
        Assert.NotNull(run.world.FindObjectOfType<GoodbyeCurtain>());
        // during the goodbye no tap reaches the game: its back button is under the night
        run.host.Tap(run.Rect("BackButton").screenRect.center, 80);
        run.host.StepSeconds(PlayTimeLimit.GoodbyeSeconds);
        Assert.Equal(PlayTimeLimit.SleepScene, run.world.Scenes.activeSceneName);

        // taps only make sparkles; the time stays up
        for (int i = 0; i < 5; i++) run.TapWindow(new System.Numerics.Vector2(300 + 150 * i, 500));
        run.host.StepSeconds(120f);
        Assert.Equal(PlayTimeLimit.SleepScene, run.world.Scenes.activeSceneName);
        Assert.True(run.world.FindObjectOfType<ParticleSystem>() != null || run.Played("Touch") == 5);
        // One sound for each tap shows that the sleeping scene still answers the child.
        Assert.Equal(5, run.Played("Touch"));
    }

    [Fact]
    public void Minutes_played_today_survive_a_crash_and_count_on_after_a_restart()
    {
        float saved;
        using (var first = ShellRun.Start("Color", prepare: Limit(10), clock: Morning))
        {
            first.host.StepSeconds(400f);
            // no shutdown: the process dies here; what was saved last is all there is
            saved = new SettingsStore(first.settingsFile, new Log()).GetFloat(PlayTimeLimit.SecondsKey, -1);
        }
        // The file may lag behind by one save interval, plus half a second for slack. With a save
        // each minute that is 339.5 to 400 s.
        Assert.InRange(saved, 400f - PlayTimeLimit.SaveEverySeconds - 0.5f, 400f);

        // Half an hour passes between the runs, on the same day. Only the saved seconds are
        // carried over, so the time away must not count.
        using var second = ShellRun.Start("Color", prepare: Limit(10, saved), clock: Morning.AddMinutes(30));
        // With 360 s saved this plays 239 s and reaches 599; the two seconds after it make 601.
        second.host.StepSeconds(600f - saved - 1f);
        Assert.False(Limiter(second).isAsleep);
        second.host.StepSeconds(2f);
        Assert.True(Limiter(second).isAsleep);
    }

    [Fact]
    public void Play_time_is_written_when_the_window_loses_the_player()
    {
        using var run = ShellRun.Start("Color", prepare: Limit(10), clock: Morning);
        run.host.StepSeconds(30f);
        // Opens the file anew at each call, so it sees what is on disk and not what the run holds
        // in memory.
        float Stored() => new SettingsStore(run.settingsFile, new Log()).GetFloat(PlayTimeLimit.SecondsKey, -1);
        // half a minute in, nothing is written yet: the file is written once a minute
        Assert.True(Stored() < 1f, $"stored {Stored()} s");
        run.host.SetFocused(false);
        run.host.StepSeconds(1f);
        Assert.InRange(Stored(), 29f, 31f);
    }

    [Fact]
    public void Minutes_saved_on_another_day_do_not_count()
    {
        // If yesterday's 599 s counted, the five seconds below would pass the limit of 600.
        using var run = ShellRun.Start("Color", prepare: Limit(10, 599f, Morning.AddDays(-1)), clock: Morning);
        run.host.StepSeconds(5f);
        Assert.False(Limiter(run).isAsleep);
        Assert.InRange(Limiter(run).secondsToday, 4f, 6f);
    }

    [Fact]
    public void A_new_day_wakes_the_game_into_the_menu()
    {
        // Two minutes before midnight with the limit already used up, so the run goes to sleep
        // first and the date changes while it sleeps.
        var lateEvening = new DateTime(2026, 3, 4, 23, 58, 0, DateTimeKind.Local);
        using var run = ShellRun.Start("Color", prepare: Limit(10, 600f, lateEvening), clock: lateEvening);
        run.host.StepSeconds(PlayTimeLimit.GoodbyeSeconds + 1f);
        Assert.Equal(PlayTimeLimit.SleepScene, run.world.Scenes.activeSceneName);

        // Midnight is 120 s from the start. With the goodbye and the extra second before it, this
        // wait ends about GoodbyeSeconds + 6 s into the new day, which is what the count may hold.
        run.host.StepSeconds(125f);
        Assert.False(Limiter(run).isAsleep);
        Assert.Equal("MainMenu", run.world.Scenes.activeSceneName);
        // counted again from midnight
        Assert.InRange(Limiter(run).secondsToday, 0f, 15f);
    }

    [Fact]
    public void A_grown_up_past_the_gate_can_give_ten_more_minutes()
    {
        using var run = ShellRun.Start("Color", prepare: Limit(10, 600f), clock: Morning);
        run.host.StepSeconds(PlayTimeLimit.GoodbyeSeconds + 1f);
        Assert.Equal(PlayTimeLimit.SleepScene, run.world.Scenes.activeSceneName);

        // a wrong answer keeps the night
        run.Tap("SettingsButton");
        run.PadAnswer(run.WrongAnswer());
        run.host.StepSeconds(11f);
        // The answer is read only after the wait, so it fits whichever question is on screen by
        // then.
        run.PadAnswer(run.ShownAnswer());
        run.Tap("ExtraTimeButton");
        run.host.Step(3);
        Assert.False(Limiter(run).isAsleep);
        Assert.Equal("MainMenu", run.world.Scenes.activeSceneName);

        // The extra minutes come on top of the 600 s already used: five seconds before their end
        // the game is awake, five seconds after it asleep.
        run.host.StepSeconds(PlayTimeLimit.ExtraMinutes * 60f - 5f);
        Assert.False(Limiter(run).isAsleep);
        run.host.StepSeconds(10f);
        Assert.True(Limiter(run).isAsleep);
    }

    [Fact]
    public void Without_a_limit_the_game_plays_on()
    {
        // A limit of 0 means none, however much has been played.
        using var run = ShellRun.Start("Color", prepare: Limit(0, 5000f), clock: Morning);
        run.host.StepSeconds(70f * 60f);
        Assert.False(Limiter(run).isAsleep);
        Assert.Equal("Color", run.world.Scenes.activeSceneName);
    }
}
