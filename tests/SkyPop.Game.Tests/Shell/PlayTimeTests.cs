using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class PlayTimeTests
{
    private const string Key = "TimePlay";

    private static void StepTo(ShellRun run, float realSeconds)
    {
        while (run.world.Time.realtimeSinceStartup < realSeconds) run.host.Step();
    }

    private static void Leave(ShellRun run, string scene)
    {
        run.world.Scenes.LoadScene(scene);
        run.host.Step();
    }

    [Fact]
    public void On_the_first_run_the_play_time_is_created_at_0_and_saved_at_once()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);

        var onDisk = new SettingsStore(run.settingsFile, new Log());
        Assert.True(onDisk.HasKey(Key));
        Assert.Equal(0f, onDisk.GetFloat(Key));
    }

    [Fact]
    public void Each_departure_adds_the_time_since_the_previous_one_game_time_included()
    {
        using var run = ShellRun.Start();

        StepTo(run, 60f);
        Leave(run, StringUtils.SceneName_Color);
        Assert.Equal(60f, run.settings.GetFloat(Key), 1);

        StepTo(run, 300f);
        Leave(run, StringUtils.SceneName_MainMenu);
        // only the menu's departures add: the game's own leaves the sum as it was
        Assert.Equal(60f, run.settings.GetFloat(Key), 1);
        StepTo(run, 320f);
        Leave(run, StringUtils.SceneName_Color);

        Assert.Equal(320f, run.settings.GetFloat(Key), 1);
        // what the store keeps on disk, not only in memory
        Assert.Equal(320f, new SettingsStore(run.settingsFile, new Log()).GetFloat(Key), 1);
    }

    [Theory]
    [InlineData(1200f, false)]       // exactly 1200 does not ask
    [InlineData(1200.01f, true)]     // a fraction above does, and the time starts again from 0
    [InlineData(5000f, true)]
    public void Past_1200_seconds_the_menu_asks_for_a_review_and_resets_the_play_time(float stored, bool asks)
    {
        var review = new ScriptedReview(ReviewErrorCode.NotAvailable, ReviewErrorCode.NoError);
        using var run = ShellRun.Start(prepare: s => { s.SetFloat(Key, stored); s.Save(); }, beforeStart: w => w.Platform.storeReview = review);
        run.host.Step(3);

        Assert.Equal(asks ? 1 : 0, review.requests);
        Assert.Equal(asks ? 0f : stored, new SettingsStore(run.settingsFile, new Log()).GetFloat(Key));
    }

    [Theory]
    [InlineData("Splash", 8f, 40f)]   // through the menu into the colour game, closed there
    [InlineData("Color", 0f, 40f)]    // started in the colour game, closed there
    [InlineData("MainMenu", 0f, 40f)] // closed in the menu
    public void Closing_anywhere_saves_all_the_time_played(string start, float toColour, float closeAt)
    {
        using var run = ShellRun.Start(scene: start);
        if (toColour > 0f)
        {
            StepTo(run, toColour);
            Leave(run, StringUtils.SceneName_Color);
        }
        StepTo(run, closeAt);

        run.world.Shutdown();

        Assert.Equal(closeAt, new SettingsStore(run.settingsFile, new Log()).GetFloat(Key), 0.1f);
    }

    [Theory]
    [InlineData(-1e30f)]
    [InlineData(-1f)]
    [InlineData(1e30f)]
    public void A_stored_play_time_out_of_range_starts_again_from_0(float poison)
    {
        using var run = ShellRun.Start(prepare: s => { s.SetFloat(Key, poison); s.Save(); });
        run.host.Step(2);

        Assert.Equal(0f, run.settings.GetFloat(Key));
        // a value out of range is read as its default with a line in the log
        Assert.Contains(run.log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("play time"));
        StepTo(run, 30f);
        run.world.Shutdown();
        Assert.Equal(30f, new SettingsStore(run.settingsFile, new Log()).GetFloat(Key), 0.1f);
    }
}
