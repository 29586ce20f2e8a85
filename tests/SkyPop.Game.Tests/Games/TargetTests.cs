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

    private static Vector2 LowerEdge(HeadlessHost host, TargetGameBalloon b)
    {
        var bounds = b.GetComponent<Collider2D>()!.bounds;
        var s = host.World.MainCamera!.WorldToScreenPoint(new Vector3(bounds.center.X, bounds.y, 0));
        return new Vector2(s.X, s.Y);
    }

    private static int Pops(HeadlessHost host) => host.Audio.played.Count(p => p.clip is "PopA" or "PopB");

    [Fact]
    public void A_balloon_is_judged_by_its_picture_category_and_index_so_a_cow_is_no_grey_balloon()
    {
        var host = Playing();
        Controller(host).StartGame(TargetGameType.ANIMAL, 4);
        var horse = Launch(host);
        var (animals, colours) = Controller(host).ListsOf(TargetGameType.ANIMAL);
        horse.SetInfo(TargetGameType.ANIMAL, 5, animals[5], colours[5]);
        // the new target is grey, colour 4, which shares the cow's index; then the horse (animal 5)
        Controller(host).StartGame(TargetGameType.COLOR, 4);
        var cow = Launch(host);
        cow.SetInfo(TargetGameType.ANIMAL, 4, animals[4], colours[4]);
        Assert.False(cow.countsNow);
        Assert.False(cow.isLeftoverOfLastTarget);
        cow.ProcessOnMouseDown();
        Assert.Equal(1, Buzzes(host));
        Assert.Equal(0, Controller(host).rightPopsInRound);

        // a balloon of the old round that shows the new target counts
        Controller(host).StartGame(TargetGameType.ANIMAL, 5);
        Assert.True(horse.countsNow);
        horse.ProcessOnMouseDown();
        Assert.Equal(1, Controller(host).rightPopsInRound);
        Assert.Equal(1, Buzzes(host));
    }

    public static readonly TheoryData<int> Seeds = new(Enumerable.Range(1, 20));

    /// <summary>Left alone from the start, the new player is shown only balloons that count: never one that would buzz.</summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_helping_hand_points_only_at_a_balloon_that_shows_the_target(int seed)
    {
        var host = Start(seed);
        var manager = HelpingHandManager.Of(host.World)!;
        var guide = manager.GetComponent<TapGuide>()!;
        var hand = manager.helpingHand!;
        int shown = 0;
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            host.Step();
            if (!hand.gameObject.activeInHierarchy) continue;
            shown++;
            var b = guide.target!.GetComponent<TargetGameBalloon>();
            Assert.NotNull(b);
            var c = Controller(host);
            Assert.True(b.category == c.gameType && b.indexInType == c.targetIndex,
                $"seed {seed}: the hand is on {b.category} {b.indexInType}, the target is {c.gameType} {c.targetIndex}");
            // on that balloon's lower edge, at most one frame's rise behind it
            Assert.True(Vector2.Distance(LowerEdge(host, b), hand.point) < 8f, $"seed {seed}: hand at {hand.point}, balloon at {LowerEdge(host, b)}");
        }
        Assert.True(shown > 60, $"seed {seed}: the hand showed in only {shown} frames");
    }

    /// <summary>
    /// Through several target changes, each won with balloons of the target still in the sky: those
    /// counted a moment ago, so they hurry out of sight, and a tap on one on its way is a plain pop (a
    /// burst and a pop sound), neither a buzz nor a count.
    /// </summary>
    [Fact]
    public void After_a_target_change_the_last_targets_balloons_hurry_off_and_never_buzz()
    {
        var host = Playing(7);
        var pool = BalloonPooling.Of(host.World)!;
        var c = Controller(host);
        List<TargetGameBalloon> ShowingTarget() => pool.balloons.OfType<TargetGameBalloon>()
            .Where(b => b.gameObject.activeSelf && !b.isBreak && b.countsNow).ToList();
        int tapped = 0;
        var leaving = new List<TargetGameBalloon>();
        for (int change = 0; change < 4; change++)
        {
            Assert.True(host.StepUntil(() => ShowingTarget().Count >= 4, 60 * 30), "four balloons of the target never flew at once");
            var (lastType, lastIndex) = (c.gameType, c.targetIndex);
            // nineteen found already; the twentieth wins the round
            while (c.rightPopsInRound < 19) c.BreakBalloon();
            var inFlight = ShowingTarget();
            inFlight[0].ProcessOnMouseDown();
            Assert.NotEqual((lastType, lastIndex), (c.gameType, c.targetIndex));
            var old = inFlight.Skip(1).Where(b => !b.countsNow).ToList();
            Assert.All(old, b => Assert.True(b.isLeftoverOfLastTarget && b.speed >= TargetGameBalloon.LeftoverSpeed));
            // every other one tapped at once, the rest let go
            int buzzes = Buzzes(host), pops = Pops(host);
            for (int i = 0; i < old.Count; i++)
            {
                if (i % 2 == 1) { leaving.Add(old[i]); continue; }
                int bursts = host.World.objects.Count(o => o.name == "Balloon Burst" && o.activeInHierarchy);
                old[i].ProcessOnMouseDown();
                Assert.False(old[i].gameObject.activeSelf);
                Assert.True(host.World.objects.Count(o => o.name == "Balloon Burst" && o.activeInHierarchy) > bursts, "a leftover's pop bursts");
                tapped++;
            }
            Assert.Equal(buzzes, Buzzes(host));
            Assert.Equal(pops + (old.Count + 1) / 2, Pops(host));
            Assert.Equal(0, c.rightPopsInRound);
            // within a second and a half the ones let go have left the sky (some may be flying again as new balloons)
            host.StepSeconds(1.5f);
            var view = host.World.MainCamera!.worldViewRect;
            Assert.All(leaving, b => Assert.True(!b.gameObject.activeSelf || !b.isLeftoverOfLastTarget || b.transform.position.Y > view.yMax));
            leaving.Clear();
        }
        Assert.True(tapped >= 4, $"only {tapped} leftovers tapped");
        Assert.Equal(0, Buzzes(host));
    }

    /// <summary>The round's pictures the world wants ready now: title pictures and balloon pictures, by path.</summary>
    private static (SortedSet<string> titles, SortedSet<string> balloons) Wanted(HeadlessHost host)
    {
        var c = Controller(host);
        var titles = c.title!.listTitleSprite.Select(p => p.texture).Where(t => t.wanted).Select(t => t.path);
        var balloons = Enum.GetValues<TargetGameType>().SelectMany(type => c.ListsOf(type).pictures)
            .Select(p => p!.texture).Where(t => t.wanted).Select(t => t.path);
        return (new SortedSet<string>(titles, StringComparer.Ordinal), new SortedSet<string>(balloons, StringComparer.Ordinal));
    }

    private static SortedSet<string> BalloonsOf(HeadlessHost host, TargetGameType type) =>
        new(Controller(host).ListsOf(type).pictures.Select(p => p!.texture.path), StringComparer.Ordinal);

    /// <summary>
    /// Of the game's 136 titles and balloons, a round wants its title and its category's balloons
    /// only, the first round's from early in the opening flicker; the next round's are asked for a few
    /// pops before it starts, and when it does, the last round's title and (the category changed)
    /// balloons are no longer wanted.
    /// </summary>
    [Fact]
    public void A_round_asks_for_its_own_pictures_only_and_the_next_rounds_ahead_and_lets_go_of_the_last_rounds()
    {
        for (int seed = 1; seed < 50; seed++)
        {
            var host = Start(seed);
            // early in the opening flicker, the first round's balloons are already asked for
            host.Step(10);
            var early = Wanted(host).balloons;
            Assert.True(host.StepUntil(() => Controller(host).isPlaying, 60 * 6));
            var c = Controller(host);
            var (lastType, lastIndex) = (c.gameType, c.targetIndex);
            Assert.Equal(BalloonsOf(host, lastType), early);
            var first = Wanted(host);
            Assert.Equal([c.TitleOf(lastType, lastIndex)!.texture.path], first.titles);
            Assert.Equal(BalloonsOf(host, lastType), first.balloons);

            while (c.rightPopsInRound < 20 - TargetGameController.AskAheadPops) c.BreakBalloon();
            var ahead = Wanted(host);
            while (c.rightPopsInRound < 19) c.BreakBalloon();
            c.BreakBalloon();
            var (type, index) = (c.gameType, c.targetIndex);
            if (type == lastType) continue;
            // asked for before the round began, the last round's still wanted then
            Assert.Superset(new SortedSet<string>([c.TitleOf(type, index)!.texture.path, c.TitleOf(lastType, lastIndex)!.texture.path]), ahead.titles);
            Assert.Contains(c.TitleOf(type, index)!.texture.path, ahead.titles);
            Assert.Superset(BalloonsOf(host, type), ahead.balloons);
            Assert.Superset(BalloonsOf(host, lastType), ahead.balloons);
            // and now the new round's only
            var now = Wanted(host);
            Assert.Equal([c.TitleOf(type, index)!.texture.path], now.titles);
            Assert.Equal(BalloonsOf(host, type), now.balloons);
            return;
        }
        Assert.Fail("no seed changed the category after the first round");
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
