/*
 * Checks how a colour run moves from turn to turn: when balloons rise, how many pops end a turn,
 * what the title shows and says, and when a bubble comes. Most tests create a run, step it past
 * the one-second lead-in and call the spawner's pop methods directly, without touches. A
 * single-colour turn ends at its 11th matching pop and the mix turn at its 33rd of any colour, and
 * the next turn begins 60 frames later. Delayed calls run after a frame's updates, so what they
 * set off is seen one frame on. The spawner's currTypeIndex holds the turn, and several tests set
 * it to skip ahead.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class TurnTests
{
    /// <summary>
    /// Reports pops to the spawner without touching a balloon, so counts can be reached exactly and
    /// nothing in the air changes.
    /// </summary>
    private static void PopTimes(ColorRun game, BalloonColorType colour, int times)
    {
        for (int i = 0; i < times; i++) game.spawner.PopColorBalloon(colour);
    }

    /// <summary>
    /// Start runs on frame 1 and asks for StartGame a second later, which falls on frame 61. That
    /// frame's updates are already over by then, so the first balloon has to wait for frame 62.
    /// </summary>
    [Fact]
    public void The_first_balloon_rises_on_the_first_frame_after_the_one_second_lead_in()
    {
        var game = ColorRun.Create();
        game.host.Step(); // Start
        game.host.Step(59);
        Assert.False(game.spawner.hasStart);
        game.host.Step(); // the delayed StartGame fires after this frame's updates
        Assert.True(game.spawner.hasStart);
        Assert.Empty(game.Flying);
        Assert.Equal("Black", game.titleImage.sprite?.name);
        Assert.True(game.titleImage.enabled);

        game.host.Step();
        var first = Assert.Single(game.Flying);
        Assert.Equal(BalloonColorType.BLACK, first.colorType);
        // Compared to one decimal, which leaves room for a little movement within the launch
        // frame.
        Assert.Equal(game.spawner.spawnTransform!.position.Y, first.transform.position.Y, 1);
    }

    /// <summary>
    /// At 0.001 s some sixteen launches would fall due in each frame of a sixtieth of a second. One
    /// is made and the rest are not caught up, so ten frames give ten balloons.
    /// </summary>
    [Fact]
    public void With_an_interval_shorter_than_a_frame_one_balloon_rises_per_frame()
    {
        var game = ColorRun.Create(spawnInterval: 0.001f);
        game.RunUntilStarted();
        game.host.Step(10);
        Assert.Equal(10, game.Flying.Count());
        Assert.Equal(10, game.spawner.listBalloonInTurn.Count);
    }

    /// <summary>
    /// Taking off one balloon's width of 1.8 leaves 0.9 at each edge, so a balloon centred on the
    /// limit still lies fully in view.
    /// </summary>
    [Fact]
    public void Launches_spread_across_the_screen_less_one_balloon()
    {
        var game = ColorRun.Create(spawnInterval: 0.001f);
        game.RunUntilStarted();
        // the fitted camera's view, less one balloon of 1.8
        Assert.Equal(game.world.MainCamera!.worldViewRect.width - 1.8f, game.spawner.gameWidth, 3);
        game.host.Step(20);
        float half = game.spawner.gameWidth / 2;
        Assert.All(game.Flying, b => Assert.InRange(b.transform.position.X, -half, half));
    }

    /// <summary>
    /// Traces a change frame by frame: the 11th pop starts the wait, frame 59 is still black, frame
    /// 60 switches turn and title, and frame 61 launches the first blue balloon.
    /// </summary>
    [Fact]
    public void The_eleventh_black_pop_brings_blue_one_second_later_and_a_blue_balloon_the_frame_after()
    {
        var game = ColorRun.Create();
        game.RunUntilStarted();
        PopTimes(game, BalloonColorType.BLACK, 10);
        Assert.False(game.spawner.isWaitingNextTurn);
        game.spawner.PopColorBalloon(BalloonColorType.BLACK);
        Assert.True(game.spawner.isWaitingNextTurn);

        int spokenBefore = game.Played("Blue");
        game.host.Step(59);
        Assert.Equal((int)BalloonColorType.BLACK, game.spawner.currTypeIndex);
        // Black balloons may still be in the air. Comparing with this snapshot picks out what was
        // launched afterwards.
        var before = game.Flying.ToHashSet();
        game.host.Step();
        Assert.Equal((int)BalloonColorType.BLUE, game.spawner.currTypeIndex);
        Assert.Equal("Blue", game.titleImage.sprite?.name);
        // the title says the name, once
        Assert.Equal(spokenBefore + 1, game.Played("Blue"));
        // Nothing may rise on the frame of the change, since the switch comes after that frame's
        // updates.
        Assert.Empty(game.Flying.Except(before));

        game.host.Step();
        var launched = Assert.Single(game.Flying.Except(before));
        Assert.Equal(BalloonColorType.BLUE, launched.colorType);
    }

    /// <summary>
    /// Pops during the wait must neither queue another change nor give the next turn a head start.
    /// </summary>
    [Fact]
    public void Pops_in_the_pause_start_no_second_change_and_do_not_carry_over()
    {
        var game = ColorRun.Create();
        game.TraceTurns();
        game.RunUntilStarted();
        PopTimes(game, BalloonColorType.BLACK, 11);
        game.host.Step(30);
        PopTimes(game, BalloonColorType.BLACK, 5); // counted against black, then dropped
        // Blue is the coming colour, so this pop is the one most likely to be carried over by
        // mistake.
        game.spawner.PopColorBalloon(BalloonColorType.BLUE);
        game.host.Step(120);

        Assert.Equal(new[] { "BLUE" }, game.Turns);
        Assert.Equal(0, game.spawner.numPopInTurn);
        // Ten blue pops are one short of a change. Had the early blue pop been kept, they would
        // make eleven and a second turn would appear in the list.
        PopTimes(game, BalloonColorType.BLUE, 10);
        game.host.Step(120);
        Assert.Equal(new[] { "BLUE" }, game.Turns);
    }

    /// <summary>
    /// Plays the whole cycle once, with each pass of the loop being one turn, from black at 0 up to
    /// the mix.
    /// </summary>
    [Fact]
    public void The_colours_come_in_order_then_the_mix_turn_of_33_pops_then_black_again()
    {
        var game = ColorRun.Create();
        game.TraceTurns();
        game.RunUntilStarted();
        var expected = new List<string>();
        for (int turn = 0; turn <= (int)BalloonColorType.MIX; turn++)
        {
            var current = (BalloonColorType)game.spawner.currTypeIndex;
            Assert.Equal((BalloonColorType)turn, current);
            if (current == BalloonColorType.MIX)
            {
                // any colour counts; one short of 33 changes nothing
                for (int i = 0; i < 32; i++) game.spawner.PopColorBalloon((BalloonColorType)(i % 11));
                game.host.Step(70);
                Assert.Equal(BalloonColorType.MIX, (BalloonColorType)game.spawner.currTypeIndex);
                game.spawner.PopColorBalloon(BalloonColorType.RED);
            }
            else
            {
                // another colour's pop does not count
                game.spawner.PopColorBalloon(current == BalloonColorType.RED ? BalloonColorType.BLUE : BalloonColorType.RED);
                PopTimes(game, current, 11);
            }
            // One frame more than the change needs.
            game.host.Step(61);
            // The turn after the mix wraps round to black; any other is followed by the next
            // value.
            expected.Add((turn == (int)BalloonColorType.MIX ? BalloonColorType.BLACK : (BalloonColorType)(turn + 1)).ToString());
        }
        Assert.Equal(expected, game.Turns);
        Assert.Equal(BalloonColorType.BLACK, (BalloonColorType)game.spawner.currTypeIndex);
    }

    /// <summary>
    /// The interval gives a launch per frame, up to 30 + 240 = 270 balloons, which is why the pool
    /// is enlarged to 400.
    /// </summary>
    [Fact]
    public void Every_balloon_of_a_turn_has_its_colour_and_the_mix_turn_draws_all_eleven_evenly()
    {
        var game = ColorRun.Create(spawnInterval: 0.001f, poolSize: 400);
        game.spawner.currTypeIndex = (int)BalloonColorType.ORANGE;
        game.RunUntilStarted();
        game.host.Step(30);
        Assert.All(game.Flying, b =>
        {
            Assert.Equal(BalloonColorType.ORANGE, b.colorType);
            Assert.StartsWith("Orange_", b.GetComponent<SpriteRenderer>()!.sprite!.name);
        });

        // The orange balloons leave first, or they would swell the orange count in the mix. ToList
        // takes a copy, because the loop changes the very state that Flying reports.
        foreach (var b in game.Flying.ToList()) b.gameObject.SetActive(false);
        game.spawner.currTypeIndex = (int)BalloonColorType.MIX;
        game.host.Step(240);
        var counts = game.Flying.GroupBy(b => b.colorType).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(11, counts.Count);
        // About 240 launches over eleven colours are some 22 each. The wide band allows for chance
        // while still catching a colour that is favoured or nearly absent.
        Assert.All(counts.Values, n => Assert.InRange(n, 10, 40));
        // The sprite has to match the colour drawn for that balloon, not the turn, which is the
        // mix for all of them.
        Assert.All(game.Flying, b => Assert.StartsWith(FakeContent.Colours[(int)b.colorType] + "_", b.GetComponent<SpriteRenderer>()!.sprite!.name));
    }

    /// <summary>
    /// Each turn is tried on its own. Null marks the turns that send no bubble: black, grey, white
    /// and the mix.
    /// </summary>
    [Theory]
    [InlineData(BalloonColorType.BLUE, "Whale")]
    [InlineData(BalloonColorType.RED, "Strawberry")]
    [InlineData(BalloonColorType.PURPLE, "Grapes")]
    [InlineData(BalloonColorType.PINK, "Blossom")]
    [InlineData(BalloonColorType.ORANGE, "Orange")]
    [InlineData(BalloonColorType.GREEN, "Frog")]
    [InlineData(BalloonColorType.YELLOW, "Banana")]
    [InlineData(BalloonColorType.BROWN, "TeddyBear")]
    [InlineData(BalloonColorType.BLACK, null)]
    [InlineData(BalloonColorType.GREY, null)]
    [InlineData(BalloonColorType.WHITE, null)]
    [InlineData(BalloonColorType.MIX, null)]
    public void The_fourth_pop_sends_a_bubble_in_eight_colour_turns_only(BalloonColorType turn, string? picture)
    {
        var game = ColorRun.Create();
        game.spawner.currTypeIndex = (int)turn;
        game.host.Step();
        // MIX is no colour a balloon can have, so the mix turn is popped with green; any colour
        // counts there.
        var colour = turn == BalloonColorType.MIX ? BalloonColorType.GREEN : turn;
        PopTimes(game, colour, 3);
        Assert.Equal(0, game.LiveObjects("Bubble"));
        PopTimes(game, colour, 1);
        // Brings the count to 8, past 4 but below 11, so no turn change interferes.
        PopTimes(game, colour, 4); // counts past 4 send nothing more

        if (picture == null)
        {
            Assert.Equal(0, game.LiveObjects("Bubble"));
            return;
        }
        var bubble = Assert.Single(game.world.objects, o => o.name == "Bubble" && o.activeInHierarchy);
        // The picture sits on the bubble's first child, not on the bubble itself.
        Assert.Equal(picture, bubble.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal(-10.5f, bubble.transform.position.X);
        Assert.InRange(bubble.transform.position.Y, game.spawner.bubbleMinY, game.spawner.bubbleMaxY);
    }

    /// <summary>
    /// A bubble depends on the count being 4 after a pop, not on its having just reached 4. The
    /// fourth blue pop sends one; two black pops leave the count at 4 and send one each, which
    /// makes three.
    /// </summary>
    [Fact]
    public void While_the_count_stands_at_four_each_leftover_pop_sends_another_bubble()
    {
        var game = ColorRun.Create();
        game.spawner.currTypeIndex = (int)BalloonColorType.BLUE;
        game.host.Step();
        PopTimes(game, BalloonColorType.BLUE, 4);
        PopTimes(game, BalloonColorType.BLACK, 2);
        Assert.Equal(4, game.spawner.numPopInTurn);
        Assert.Equal(3, game.LiveObjects("Bubble"));
    }

    [Fact]
    public void In_the_mix_turn_the_title_hides_and_then_shows_and_names_each_popped_colour()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var balloon = game.Place(BalloonColorType.GREEN, new Vector2(1, 0));

        // a single-colour turn leaves the title alone
        game.controller.SetTitleColor(BalloonColorType.BLACK);
        game.Tap(new Vector2(1, 0));
        Assert.Equal("Black", game.titleImage.sprite?.name);
        Assert.Equal(0, game.Played("Green"));
        // The next tap must be a new contact, since a finger that stays down pops nothing more.
        game.Release();

        game.spawner.currTypeIndex = (int)BalloonColorType.MIX;
        Assert.True(game.controller.IsMixTurn());
        int spoken = game.host.Audio.played.Count;
        game.controller.SetTitleColor(BalloonColorType.MIX);
        Assert.False(game.titleImage.enabled);
        Assert.Equal(spoken, game.host.Audio.played.Count);
        // Asking for the title's sound during the mix must also stay silent, as there is no single
        // colour to name.
        game.spawner.MakeTitleSound();
        Assert.Equal(spoken, game.host.Audio.played.Count);

        game.Place(BalloonColorType.PURPLE, new Vector2(1, 0));
        game.Tap(new Vector2(1, 0));
        Assert.True(game.titleImage.enabled);
        Assert.Equal("Purple", game.titleImage.sprite?.name);
        Assert.Equal(1, game.Played("Purple"));
        Assert.False(balloon.gameObject.activeSelf);
    }

    /// <summary>
    /// The same turn rules hold for animals: 11 pops end a single animal's turn and 33 end the mix.
    /// Zebra is the last animal, so setting it as the turn gives a short way to the mix and back
    /// round to the bear.
    /// </summary>
    [Fact]
    public void The_animal_cycle_runs_zebra_then_mix_then_bear_with_launches_forced_half_a_second_later()
    {
        var game = ColorRun.Create();
        // the spawner base alone, without a title: the animal game's own spawner announces animals
        game.controller.titleImg = null;
        game.spawner.currTypeIndex = (int)BalloonAnimalType.ZEBRA;
        game.RunUntilStarted();
        for (int i = 0; i < 11; i++) game.spawner.PopAnimalBalloon(BalloonAnimalType.ZEBRA);
        game.host.Step(60);
        Assert.Equal(BalloonAnimalType.MIX, (BalloonAnimalType)game.spawner.currTypeIndex);
        // The remainder covers all 25 animals and then eight again, so the mix is seen to count
        // any of them.
        for (int i = 0; i < 33; i++) game.spawner.PopAnimalBalloon((BalloonAnimalType)(i % 25));
        game.host.Step(60);
        Assert.Equal(BalloonAnimalType.BEAR, (BalloonAnimalType)game.spawner.currTypeIndex);
        Assert.False(game.spawner.isWaitingNextTurn);
        // Zeroing the counter makes the forced launch visible: 30 frames later it stands at
        // exactly the interval, so a launch is due without waiting one out.
        game.spawner.timeCounter = 0f;
        game.host.Step(30);
        Assert.Equal(game.spawner.spawnInterval, game.spawner.timeCounter);
    }
}
