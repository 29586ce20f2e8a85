using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

/// <summary>One-switch play on the real scenes: stepping, popping, half speed and the back button's second press.</summary>
public class SwitchPlayTests
{
    private static ShellRun SwitchRun(string scene, int stepSeconds = 1) =>
        ShellRun.Start(scene, prepare: s =>
        {
            s.SetInt(AccessSettings.SwitchPlayKey, 1);
            s.SetInt(AccessSettings.SwitchStepKey, stepSeconds);
        });

    /// <summary>The colour game with three balloons that count, held still at three heights, and no more launches.</summary>
    private static (ShellRun run, BaseBalloon low, BaseBalloon middle, BaseBalloon high) ThreeBalloons()
    {
        var run = SwitchRun(StringUtils.SceneName_Color);
        var spawner = BaseBalloonSpawner.Of(run.world)!;
        spawner.spawnInterval = 1e6f;
        Assert.True(run.host.StepUntil(() => spawner.hasStart, 600));
        var pool = BalloonPooling.Of(run.world)!;
        foreach (var b in pool.balloons) b.gameObject.SetActive(false);
        BaseBalloon Up(float x, float y)
        {
            var b = pool.GetBalloon();
            b.transform.position = new Vector3(x, y, 0);
            b.gameObject.SetActive(true);
            b.SetSprite(null, (BalloonColorType)spawner.currTypeIndex);
            b.speed = 0f;
            return b;
        }
        var high = Up(3f, 2f);
        var low = Up(-3f, -2f);
        var middle = Up(0f, 0f);
        return (run, low, middle, high);
    }

    private static void StepOnce(ShellRun run) => run.host.StepSeconds(1f);

    [Fact]
    public void The_ring_steps_lowest_first_then_to_the_back_button_and_round_again()
    {
        var (r, low, middle, high) = ThreeBalloons();
        using var run = r;
        var scanner = SwitchScanner.Of(run.world)!;
        var seen = new List<string>();
        string Stop() => scanner.onBackButton ? "back" : scanner.target == low.gameObject ? "low" : scanner.target == middle.gameObject ? "middle" : scanner.target == high.gameObject ? "high" : "other";
        StepOnce(run);
        for (int i = 0; i < 5; i++)
        {
            seen.Add(Stop());
            StepOnce(run);
        }
        int start = seen.IndexOf("low");
        Assert.True(start >= 0, string.Join(",", seen));
        Assert.Equal(new[] { "low", "middle", "high", "back" }, seen.Skip(start).Concat(seen.Take(start)).Take(4));
    }

    [Fact]
    public void The_switch_pops_the_balloon_in_the_ring_and_a_click_anywhere_is_the_switch()
    {
        var (r, low, middle, high) = ThreeBalloons();
        using var run = r;
        var scanner = SwitchScanner.Of(run.world)!;
        Assert.True(run.host.StepUntil(() => scanner.target == middle.gameObject, 600));
        run.PressKey(Key.Enter);
        Assert.True(middle.isBreak);
        Assert.False(low.isBreak || high.isBreak);

        Assert.True(run.host.StepUntil(() => scanner.target == high.gameObject, 600));
        // a click far from the balloon: it is the switch, so the ringed balloon pops
        run.TapWindow(new Vector2(run.host.width * 0.1f, run.host.height * 0.9f));
        Assert.True(high.isBreak);
        Assert.False(low.isBreak);
    }

    [Fact]
    public void The_back_button_asks_for_a_second_press_and_moving_on_forgets_the_first()
    {
        var (r, _, _, _) = ThreeBalloons();
        using var run = r;
        var scanner = SwitchScanner.Of(run.world)!;
        Assert.True(run.host.StepUntil(() => scanner.onBackButton, 600));
        run.PressKey(Key.Space);
        Assert.True(scanner.isAsking);
        run.host.Step(10);
        Assert.Equal(StringUtils.SceneName_Color, run.world.Scenes.activeSceneName);

        // the ring moves on: the next time round one press only asks again
        Assert.True(run.host.StepUntil(() => !scanner.onBackButton, 600));
        Assert.True(run.host.StepUntil(() => scanner.onBackButton, 600));
        Assert.False(scanner.isAsking);
        run.PressKey(Key.Space);
        Assert.Equal(StringUtils.SceneName_Color, run.world.Scenes.activeSceneName);
        run.PressKey(Key.Space);
        Assert.True(run.host.StepUntil(() => run.world.Scenes.activeSceneName == StringUtils.SceneName_MainMenu, 200));
    }

    [Fact]
    public void Balloons_rise_at_half_speed_while_the_mode_is_on()
    {
        static float SpeedOf(ShellRun run)
        {
            var spawner = BaseBalloonSpawner.Of(run.world)!;
            var pool = BalloonPooling.Of(run.world)!;
            Assert.True(run.host.StepUntil(() => spawner.hasStart, 600));
            var b = pool.GetBalloon();
            b.minSpeed = b.maxSpeed = b.superMaxSpeed = 2f;
            b.gameObject.SetActive(true);
            b.transform.position = new Vector3(0, -2, 0);
            run.host.Step(2);
            return b.speed;
        }
        using var on = SwitchRun(StringUtils.SceneName_Color);
        using var off = ShellRun.Start(StringUtils.SceneName_Color);
        Assert.Equal(2f, SpeedOf(off), 3);
        Assert.Equal(1f, SpeedOf(on), 3);
    }

    [Fact]
    public void In_the_menu_the_ring_steps_over_the_tiles_and_the_switch_taps_the_one_in_it()
    {
        using var run = SwitchRun(StringUtils.SceneName_MainMenu);
        var scanner = SwitchScanner.Of(run.world)!;
        run.host.Step(2);
        Assert.True(run.host.StepUntil(() => scanner.menu.index == 1, 600));
        Assert.True(run.host.StepUntil(() => scanner.menu.index == 2, 600));
        run.PressKey(Key.Space);
        Assert.Equal(1, run.Played("Preview_Numbers"));
        Assert.True(run.Tile("Numbers").isPlayButtonShown);
    }

    [Fact]
    public void The_gear_still_takes_a_real_click_so_a_grown_up_reaches_the_gate()
    {
        using var run = SwitchRun(StringUtils.SceneName_MainMenu);
        run.host.Step(2);
        run.Tap("SettingsButton");
        Assert.True(SettingsCanvas.Of(run.world)!.isGateShown);
    }

    [Fact]
    // (letters, numbers and animals say their pop; the other games sound it)
    public void The_switch_autoplayer_pops_in_every_game_and_never_leaves_it()
    {
        foreach (var scene in new[] { "Color", "Letters", "Numbers", "Animals", "Fruits", "Shapes", "Counting", "Target", "Pumping", "Pattern" })
        {
            using var run = ShellRun.Start(scene, autoplay: "switch", seed: 3);
            run.host.StepSeconds(60f);
            Assert.Equal(scene, run.world.Scenes.activeSceneName);
            Assert.True(run.host.Audio.played.Count(p => p.clip is "PopA" or "PopB" || p.clip.StartsWith("Letter_", StringComparison.Ordinal)
                || p.clip.StartsWith("Female_Numbers_", StringComparison.Ordinal) || p.clip.StartsWith("Dots_", StringComparison.Ordinal) || p.clip.EndsWith("_Call", StringComparison.Ordinal)) > 0, "nothing popped in " + scene);
        }
    }
}
