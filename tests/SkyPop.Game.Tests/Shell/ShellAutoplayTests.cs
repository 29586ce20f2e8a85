/*
 * Lets the autoplayer run the game by itself for a stretch of simulated time and checks where it
 * went. The tests subscribe to SceneLoaded before stepping where they need the route, and
 * otherwise look at the state the run ends in.
 */
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class ShellAutoplayTests
{
    [Fact]
    public void From_the_splash_the_right_autoplayer_plays_a_game_and_comes_back_within_240_seconds_and_the_play_time_is_kept()
    {
        using var run = ShellRun.Start(scene: null, autoplay: "right");
        var visited = new List<string>();
        run.world.Scenes.SceneLoaded += visited.Add;
        var errors = new List<Exception>();
        run.world.ExceptionThrown += (e, _) => errors.Add(e);

        run.host.StepSeconds(240f);

        Assert.Empty(errors);
        int firstGame = visited.IndexOf(StringUtils.SceneName_Color);
        // IndexOf gives -1 if the game was never reached, and 0 would leave no earlier scene for
        // the next check to look at.
        Assert.True(firstGame > 0, "scenes: " + string.Join(" > ", visited));
        Assert.Equal(StringUtils.SceneName_MainMenu, visited[firstGame - 1]);
        Assert.Contains(StringUtils.SceneName_MainMenu, visited.Skip(firstGame));
        // it played: balloons popped in the game before it went back
        Assert.True(run.host.Audio.played.Count(p => p.clip is "PopA" or "PopB") > 20);
        // A second store reads the file afresh, so this is the time written to disk and not a
        // value held in memory.
        float kept = new SettingsStore(run.settingsFile, new Log()).GetFloat("TimePlay");
        Assert.True(kept > 60f, "kept " + kept);
    }

    [Fact]
    public void The_autoplayer_closes_a_review_prompt_that_comes_up_in_the_menu_and_goes_on_to_a_game()
    {
        using var run = ShellRun.Start(prepare: s => s.SetFloat("TimePlay", 1300f), beforeStart: w => w.Platform.storeReview = new DesktopStoreReview(w), autoplay: "right");
        run.host.StepSeconds(8f);

        // Shows that the panel did come up, so its absence below means it was closed.
        Assert.True(run.log.Contains("Result: SkyPop review panel"));
        Assert.Null(run.world.Find("ReviewCanvas"));
        Assert.Empty(run.urls.opened);
        Assert.Equal(StringUtils.SceneName_Color, run.world.Scenes.activeSceneName);
    }

    [Fact]
    public void With_a_set_play_time_the_right_autoplayer_tours_every_game_in_menu_order_within_two_and_a_half_minutes()
    {
        var host = new HeadlessHost(3);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { autoplay = "right", autoplayGameSeconds = 8f });
        var visited = new List<(string scene, float at)>();
        host.World.Scenes.SceneLoaded += s => visited.Add((s, host.World.Time.time));

        host.StepSeconds(150f);

        var games = visited.Where(v => v.scene != StringUtils.SceneName_MainMenu && v.scene != StringUtils.SceneName_Splash).ToList();
        // Only the first tour is compared, since 150 s may leave time to begin another.
        Assert.Equal(MainMenuScene.Tiles.Select(t => t.sceneName), games.Take(MainMenuScene.Tiles.Length).Select(g => g.scene));
        // each game is left for the menu after its eight seconds, not a minute or two
        foreach (var (_, at) in games.Take(MainMenuScene.Tiles.Length))
        {
            // The first load later than the game's own is where the autoplayer went next.
            var back = visited.First(v => v.at > at);
            Assert.Equal(StringUtils.SceneName_MainMenu, back.scene);
            Assert.InRange(back.at - at, 8f, 10f);
        }
    }
}
