using SkyPop.Game;
using SkyPop.Game.Tests.Shell;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Games;

/// <summary>
/// What every game with turns tells the child, played right in the shipped scenes: a won turn chimes
/// at the pop that wins it, and a name is said once.
/// </summary>
public class WonTurnTests
{
    /// <summary>
    /// A game and the moment it counts a turn as won, read from its state each frame: a turn of
    /// colours, animals, fruits or shapes as the pause before the next one starts; the letters' and
    /// numbers' slow and fast turns as they hand over to each other; counting as the last number
    /// popped; a target round as its count going back to 0; a pattern board as its stopwatch stopping.
    /// </summary>
    public static readonly TheoryData<string, int, int> Games = new()
    {
        { "Color", 120, 3 },
        { "Animals", 120, 3 },
        { "Fruits", 120, 3 },
        { "Shapes", 120, 3 },
        { "Letters", 240, 2 },
        { "Numbers", 120, 2 },
        { "Counting", 900, 1 },
        { "Target", 200, 2 },
        { "Pattern", 150, 2 },
    };

    private static Func<bool> WinningState(World world, string game) => game switch
    {
        "Letters" or "Numbers" => () => ((InOrderBalloonSpawner)BaseBalloonSpawner.Of(world)!).isFastTurn,
        "Counting" => () => BaseBalloonSpawner.Of(world)!.hasStart,
        "Target" => () => TargetGameController.Of(world)!.rightPopsInRound > 0,
        "Pattern" => () => TimeCounter.Of(world)!.hasStart,
        _ => () => BaseBalloonSpawner.Of(world)!.isWaitingNextTurn,
    };

    /// <summary>The frames in which a turn was won: where the state changes (either way for the letters' and numbers' turns; into the pause, out of play, or back to 0 for the others).</summary>
    private static bool IsWin(string game, bool before, bool now) => game switch
    {
        "Letters" or "Numbers" => before != now,
        "Counting" or "Target" or "Pattern" => before && !now,
        _ => !before && now,
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_won_turn_chimes_once_in_the_frame_of_the_winning_pop(string game, int seconds, int atLeast)
    {
        using var run = ShellRun.Start(scene: game, autoplay: "right", seed: 3);
        run.host.Step(2);
        var state = WinningState(run.world, game);
        bool before = state();
        var won = new List<int>();
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            run.host.Step();
            bool now = state();
            if (IsWin(game, before, now)) won.Add(run.world.Time.frameCount);
            before = now;
        }
        var chimes = run.host.Audio.streamed.Where(p => p.clip == "Correct.mp3").Select(p => p.frame).ToList();
        Assert.True(won.Count >= atLeast, $"{game}: only {won.Count} turns won in {seconds} s");
        Assert.Equal(won, chimes);
    }

    public static readonly TheoryData<string> Scenes = new() { "Color", "Letters", "Numbers", "Animals", "Fruits", "Shapes", "Counting", "Target", "Pattern" };

    /// <summary>No word (or any clip) starts twice in one frame, from the first turn's announcement on.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_name_is_said_once_never_twice_at_the_same_instant(string game)
    {
        using var run = ShellRun.Start(scene: game, autoplay: "right", seed: 5);
        run.host.StepSeconds(90);
        var doubles = run.host.Audio.played.GroupBy(p => (p.frame, p.clip)).Where(g => g.Count() > 1)
            .Select(g => $"{g.Key.clip} x{g.Count()} in frame {g.Key.frame}").ToList();
        Assert.True(run.host.Audio.played.Count > 20, $"{game} played only {run.host.Audio.played.Count} sounds");
        Assert.Empty(doubles);
    }
}
