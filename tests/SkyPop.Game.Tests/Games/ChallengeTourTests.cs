using SkyPop.Game;
using SkyPop.Game.Tests.Shell;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Games;

public class ChallengeTourTests
{
    [Fact]
    public void From_the_menu_the_right_autoplayer_plays_counting_target_and_pumping_in_turn()
    {
        using var run = ShellRun.Start(scene: null, autoplay: "right");
        run.world.Audio.traceSounds = true;
        var errors = new List<Exception>();
        run.world.ExceptionThrown += (e, _) => errors.Add(e);
        // what each visit to a game heard, by the scene it was heard in
        var heard = new Dictionary<string, List<string>>();
        run.world.Scenes.SceneLoaded += name => { if (!heard.ContainsKey(name)) heard[name] = new List<string>(); };
        int seen = 0;
        // the tour plays every game before these three in menu order, a minute or two each
        for (int second = 0; second < 1100; second++)
        {
            run.host.StepSeconds(1f);
            var played = run.host.Audio.played;
            string scene = run.world.Scenes.activeSceneName;
            for (; seen < played.Count; seen++) if (heard.TryGetValue(scene, out var list)) list.Add(played[seen].clip);
        }
        Assert.Empty(errors);
        Assert.Contains(heard[StringUtils.SceneName_Counting], c => c.StartsWith("Female_Numbers_"));
        Assert.True(heard[StringUtils.SceneName_Target].Count(c => c is "PopA" or "PopB") >= 10);
        Assert.Contains(heard[StringUtils.SceneName_Pumping], c => c == "Inflate");
        Assert.True(heard[StringUtils.SceneName_Pumping].Count(c => c is "PopA" or "PopB") >= 5);
        // the target game's right player never pops a wrong balloon, which buzzes
        Assert.DoesNotContain(heard[StringUtils.SceneName_Target], c => c == "Wrong");
    }
}
