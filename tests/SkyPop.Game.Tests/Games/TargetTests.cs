using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Games;

/// <summary>The target scene as it ships, its pictures from the picture catalogue.</summary>
public class TargetTests
{
    private static HeadlessHost Start(int seed = 1, string? autoplay = null)
    {
        var host = new HeadlessHost(seed, 1280, 720);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = StringUtils.SceneName_Target, autoplay = autoplay });
        return host;
    }

    private static TargetGameController Controller(HeadlessHost host) => TargetGameController.Of(host.World)!;

    /// <summary>Past the opening flicker: the first target is chosen and balloons rise.</summary>
    private static HeadlessHost Playing(int seed = 1)
    {
        var host = Start(seed);
        Assert.True(host.StepUntil(() => Controller(host).isPlaying, 60 * 6));
        return host;
    }

    private static TargetGameBalloon Launch(HeadlessHost host)
    {
        Controller(host).SpawnBalloon();
        return BalloonPooling.Of(host.World)!.balloons.OfType<TargetGameBalloon>().Last(b => b.gameObject.activeSelf);
    }

    // a wrong pop buzzes
    private static int Buzzes(HeadlessHost host) => host.Audio.played.Count(p => p.clip == "Wrong");

    private static int Announcements(HeadlessHost host) => host.Log.Entries.Count(e => e.Message.StartsWith("Game Type: "));

    private static int Praises(HeadlessHost host) => host.Audio.played.Count(p => p.clip.StartsWith("Praise_"));

    [Theory]
    [InlineData(TargetGameType.ANIMAL, 25)]
    [InlineData(TargetGameType.COLOR, 11)]
    [InlineData(TargetGameType.SHAPE, 8)]
    public void About_half_the_balloons_show_the_target_plus_their_share_of_the_random_rest(TargetGameType type, int pictures)
    {
        var host = Playing();
        Controller(host).StartGame(type, 3);
        Assert.Equal(pictures, Controller(host).ListsOf(type).pictures.Count);
        const int Launches = 4000;
        int right = 0;
        for (int n = 0; n < Launches; n++)
        {
            var b = Launch(host);
            if (b.indexInType == 3) right++;
            Assert.Same(Controller(host).ListsOf(type).pictures[b.indexInType], b.GetComponent<SpriteRenderer>()!.sprite);
            b.gameObject.SetActive(false);
        }
        Assert.InRange(right / (double)Launches, 0.5 + 0.5 / pictures - 0.03, 0.5 + 0.5 / pictures + 0.03);
    }

    [Fact]
    public void Every_third_right_pop_is_praised_and_the_twentieth_brings_a_new_target_without_praise()
    {
        var host = Playing();
        Assert.Equal(1, Announcements(host));
        var praisedAt = new List<int>();
        for (int pop = 1; pop <= 20; pop++)
        {
            var b = Launch(host);
            b.indexInType = Controller(host).targetIndex;
            int before = Praises(host);
            b.ProcessOnMouseDown();
            if (Praises(host) > before) praisedAt.Add(pop);
            if (pop < 20) Assert.Equal(pop, Controller(host).rightPopsInRound);
        }
        Assert.Equal(new[] { 3, 6, 9, 12, 15, 18 }, praisedAt);
        // the new target is chosen and announced at once, and the game goes on
        Assert.Equal(2, Announcements(host));
        Assert.Equal(0, Controller(host).rightPopsInRound);
        Assert.True(Controller(host).isPlaying);
        Assert.Equal(0, Buzzes(host));
    }

    [Fact]
    public void A_balloon_left_over_from_the_last_round_is_judged_by_its_index_alone()
    {
        var host = Playing();
        Controller(host).StartGame(TargetGameType.ANIMAL, 4);
        var cow = Launch(host);
        cow.indexInType = 4;
        var other = Launch(host);
        other.indexInType = 5;
        // the new round is about colours: colour 4, grey, shares the cow's index
        Controller(host).StartGame(TargetGameType.COLOR, 4);
        cow.ProcessOnMouseDown();
        Assert.False(cow.gameObject.activeSelf);
        Assert.Equal(1, Controller(host).rightPopsInRound);
        other.ProcessOnMouseDown();
        Assert.Equal(1, Buzzes(host));
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(0f, -1f)]
    public void A_wrong_pop_buzzes_blinks_the_title_and_sends_the_balloon_off_towards_the_nearer_side_deaf_to_more_taps(float x, float side)
    {
        var host = Playing();
        var b = Launch(host);
        b.indexInType = (Controller(host).targetIndex + 1) % Controller(host).ListsOf(Controller(host).gameType).pictures.Count;
        b.transform.position = new Vector3(x, -1f, 0);
        host.TapWorld(new Vector2(x, -1f));
        host.Step();
        Assert.Equal(1, Buzzes(host));
        Assert.Equal(1, host.Audio.played.Count(p => p.clip == "Wrong" && p.volume == 1f));
        Assert.True(b.gameObject.activeSelf);
        Assert.True(b.isFlying);
        var image = Controller(host).title!.image!;
        host.StepSeconds(0.1f);
        Assert.False(image.enabled);
        var start = b.transform.position;
        host.StepSeconds(0.5f);
        var moved = b.transform.position - start;
        Assert.Equal(moved.Y, side * moved.X, 3);
        // more taps on it do nothing
        host.TapWorld(new Vector2(b.transform.position.X, b.transform.position.Y));
        host.Step(3);
        Assert.Equal(1, Buzzes(host));
        Assert.Equal(1, host.Audio.played.Count(p => p.clip == "Wrong"));
        Assert.Equal(0, Controller(host).rightPopsInRound);
        host.StepSeconds(1f);
        Assert.True(image.enabled);
        // back in the pool it rises straight up again
        b.Hide();
        Assert.False(b.isFlying);
    }

    [Theory]
    [InlineData(TargetGameType.LETTER, 0)]
    [InlineData(TargetGameType.ANIMAL, 40)]
    public void A_target_the_scene_has_no_pictures_for_logs_once_and_releases_nothing(TargetGameType type, int index)
    {
        var host = Playing();
        var errors = new List<Exception>();
        host.World.ExceptionThrown += (e, _) => errors.Add(e);
        host.StepSeconds(3f);
        int flying = BalloonPooling.Of(host.World)!.balloons.Count(b => b.gameObject.activeSelf);
        Controller(host).StartGame(type, index);
        host.StepSeconds(3f);
        Assert.Empty(errors);
        Assert.Equal(1, host.Log.Count("The target game has no pictures for " + type + " " + index));
        Assert.False(Controller(host).isPlaying);
        Assert.True(BalloonPooling.Of(host.World)!.balloons.Count(b => b.gameObject.activeSelf) <= flying);
    }

    [Fact]
    public void Played_right_for_900_seconds_it_finds_targets_of_several_kinds_and_never_pops_a_wrong_one()
    {
        var host = Start(1, "right");
        var errors = new List<Exception>();
        host.World.ExceptionThrown += (e, _) => errors.Add(e);
        host.StepSeconds(900);
        Assert.Empty(errors);
        var kinds = host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Game Type: "))
            .Select(m => m["Game Type: ".Length..m.IndexOf(',')]).Distinct().ToList();
        Assert.True(kinds.Count >= 3, string.Join(", ", kinds));
        Assert.Equal(0, Buzzes(host));
        Assert.True(Praises(host) >= 6 * (Announcements(host) - 1));
    }

    [Fact]
    public void Smashed_at_random_it_buzzes_wrong_pops_and_throws_nothing()
    {
        var host = Start(3, "random");
        var errors = new List<Exception>();
        host.World.ExceptionThrown += (e, _) => errors.Add(e);
        host.StepSeconds(300);
        Assert.Empty(errors);
        Assert.True(Buzzes(host) > 0);
    }
}
