/*
 * Plays the counting scene through the real game driver, without a window, and checks what a child
 * would see and hear. Start brings the scene up, InPlay finds the one balloon on its way, and
 * PopNext waits for it, taps it and hands it back; most tests chain these and then look at the
 * number left behind. Popped balloons are switched off and used again, so the tests compare
 * references to tell a reused balloon from a new one. The last tests cover balloons that nobody
 * pops, a window resized in play and a full run by the autoplayer.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Games;

/// <summary>The counting scene as it ships: one numbered balloon at a time, up to 100.</summary>
public class CountingTests
{
    /// <summary>
    /// Starts the game in the counting scene at 1280x720. A given firstNumber becomes the number of
    /// the first balloon.
    /// </summary>
    private static HeadlessHost Start(int? firstNumber = null, string? autoplay = null)
    {
        var host = new HeadlessHost(1, 1280, 720);
        var driver = SkyPopGame.Start(host.World, new GameOptions { startScene = StringUtils.SceneName_Counting, autoplay = autoplay });
        host.driver = driver;
        // The spawner is looked up only after this step. Setting its index here is still early
        // enough, as the first balloon comes after a second of lead-in.
        host.Step();
        if (firstNumber is { } n) Spawner(host).currTypeIndex = n;
        return host;
    }

    private static CountingBalloonSpawner Spawner(HeadlessHost host) => (CountingBalloonSpawner)BaseBalloonSpawner.Of(host.World)!;

    /// <summary>
    /// Gives null when no balloon is active and throws when there are two, so each call also checks
    /// that balloons come one at a time. Popped balloons stay in the world switched off, which is
    /// why inactive objects are left out.
    /// </summary>
    private static CountingBalloon? InPlay(HeadlessHost host) =>
        host.World.objects.Where(o => o.activeInHierarchy && !o.isDestroyRequested).Select(o => o.GetComponent<CountingBalloon>()).OfType<CountingBalloon>().SingleOrDefault();

    /// <summary>Waits for the balloon in play to rise into view and taps its middle; returns it.</summary>
    private static CountingBalloon PopNext(HeadlessHost host)
    {
        Assert.True(host.StepUntil(() => InPlay(host) is { } b && b.transform.position.Y > -2f, 60 * 30));
        var balloon = InPlay(host)!;
        // The tap goes to the collider's centre, not the object's position, so it lands on the
        // body wherever the pivot is.
        host.TapWorld(balloon.GetComponent<Collider2D>()!.worldCenter);
        host.Step();
        // A pop switches the balloon off at once but does not destroy it, so the returned
        // reference can still be read and compared.
        Assert.False(balloon.gameObject.activeSelf);
        return balloon;
    }

    [Fact]
    public void A_pop_says_and_leaves_the_number_the_balloon_carried_and_the_next_balloon_carries_one_more()
    {
        var host = Start();
        Assert.True(host.StepUntil(() => InPlay(host) != null, 120));
        // one second of lead-in, then the first balloon at once
        Assert.InRange(host.World.Time.time, 1f, 1.1f);
        var first = PopNext(host);
        Assert.Equal(CountingScene.FirstNumber, first.carriedNumber);
        // The number must be the last clip played; the pop may be either of two clips and is
        // looked for in the whole list.
        Assert.Equal("Female_Numbers_1", host.Audio.played[^1].clip);
        Assert.Contains(host.Audio.played, p => p.clip is "PopA" or "PopB");
        var number = host.World.Find("Number")!.GetComponent<TextMesh>()!;
        Assert.Equal("1", number.text);
        // The number has left its balloon, otherwise it would vanish when the balloon is switched
        // off.
        Assert.Null(number.transform.parent);
        host.Step();
        Assert.Equal(2, InPlay(host)!.carriedNumber);
        Assert.Equal("2", InPlay(host)!.txtCounter!.text);
    }

    /// <summary>
    /// The value and how far the scale has gone from MinScale to MaxScale: 50 is halfway, and 150
    /// is held at the full size of 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 0.5f)]
    [InlineData(100, 1f)]
    [InlineData(150, 1f)]
    public void A_balloon_grows_with_its_number_while_the_number_keeps_its_size_on_screen(int value, float t)
    {
        var host = Start();
        var balloon = host.World.Instantiate(Spawner(host).balloonCountingPrefab!).GetComponent<CountingBalloon>()!;
        balloon.SetInfo(value);
        float expected = CountingScene.MinScale + (CountingScene.MaxScale - CountingScene.MinScale) * t;
        Assert.Equal(expected, balloon.transform.localScale.X, 4);
        // The world scale stays 1 because the number's own scale undoes its balloon's: on a
        // balloon at scale 2 it would have to be 0.5.
        Assert.Equal(1f, balloon.txtCounter!.transform.lossyScale.Y, 4);
        Assert.Equal(value.ToString(), balloon.txtCounter.text);
    }

    [Fact]
    public void A_popped_number_waits_half_a_second_turns_white_and_fades_out_where_the_balloon_was()
    {
        var host = Start();
        var balloon = PopNext(host);
        var number = host.World.Find("Number")!;
        var text = number.GetComponent<TextMesh>()!;
        var at = number.transform.position;
        // With the step inside PopNext about 0.42 seconds have gone, still short of the
        // half-second wait.
        host.StepSeconds(0.4f);
        Assert.Equal(1f, text.color.a);
        var fader = number.GetComponent<TxtCounter>()!;
        // This ends the wait and runs half the fade. The speed is alpha lost per second: at 2,
        // half the fade would take 0.25 seconds. The range leaves room for a few frames either
        // way.
        host.StepSeconds(0.1f + 0.5f / fader.fadeoutSpeed);
        Assert.InRange(text.color.a, 0.3f, 0.7f);
        Assert.Equal(Color.white.WithAlpha(text.color.a), text.color);
        Assert.Equal(at, number.transform.position);
        // Together with the half above this makes 1.1 times the full fade, so alpha has reached
        // zero.
        host.StepSeconds(0.6f / fader.fadeoutSpeed);
        Assert.True(text.color.a <= 0f);
    }

    /// <summary>
    /// A popped balloon goes up again once its number has faded, as a new copy would: the number back
    /// on it, where the template puts it, white and showing the new value. The game makes two
    /// balloons in all, since the next one leaves while the last number still fades.
    /// </summary>
    [Fact]
    public void A_balloon_whose_number_has_faded_is_sent_again_with_its_number_back_on_it()
    {
        var host = Start();
        // A spare copy, made only to read where the number sits on a fresh balloon. It is switched
        // off before the first pop, or InPlay would find two balloons and throw.
        var template = host.World.Instantiate(Spawner(host).balloonCountingPrefab!);
        var homeAt = template.transform.Find("Number")!.localPosition;
        template.SetActive(false);
        var first = PopNext(host);
        var second = PopNext(host);
        // The first balloon's number is still fading when the second leaves, so the first cannot
        // be used again yet.
        Assert.NotSame(first, second);
        host.StepSeconds(2f);
        var third = PopNext(host);
        Assert.Same(first, third);
        Assert.Equal(3, third.carriedNumber);
        // The next balloon may take a few frames to come, so up to 10 are allowed; if none does,
        // this is null and the comparison below fails.
        var fourth = InPlay(host) ?? (host.StepUntil(() => InPlay(host) != null, 10) ? InPlay(host)! : null)!;
        // the second came back too, with "4" on it
        Assert.Same(second, fourth);
        var number = fourth.txtCounter!;
        Assert.Same(fourth.transform, number.transform.parent);
        // Being back under its balloon is not enough: the number was left behind in the world, so
        // its local position must be restored too.
        Assert.Equal(homeAt, number.transform.localPosition);
        Assert.Equal("4", number.text);
        Assert.Equal(Color.white, number.color);
        Assert.Equal(1f, number.transform.lossyScale.Y, 4);
    }

    [Fact]
    public void After_the_balloon_numbered_100_the_game_is_over_and_the_grown_100_stays()
    {
        var host = Start(firstNumber: 100);
        var last = PopNext(host);
        Assert.Equal(100, last.carriedNumber);
        // over: no balloon comes any more
        Assert.False(Spawner(host).hasStart);
        var hundred = host.World.Find("Number")!;
        // Far longer than the wait and fade of an ordinary number, so a 100 that faded like the
        // others would be caught.
        host.StepSeconds(10f);
        Assert.False(hundred.isDestroyed);
        Assert.Equal("100", hundred.GetComponent<TextMesh>()!.text);
        Assert.InRange(hundred.transform.localScale.X, 1.5f, 1.56f);
        Assert.Equal(1f, hundred.GetComponent<TextMesh>()!.color.a);
        // whole on screen
        var view = host.World.MainCamera!.worldViewRect;
        Assert.True(view.Contains(new Vector2(hundred.transform.position.X, hundred.transform.position.Y)));
        Assert.Null(InPlay(host));
    }

    [Fact]
    public void A_balloon_that_floats_past_the_top_comes_back_from_below_at_the_same_x_and_waits_to_be_popped()
    {
        var host = Start();
        Assert.True(host.StepUntil(() => InPlay(host) != null, 120));
        var balloon = InPlay(host)!;
        float x = balloon.transform.position.X;
        var view = host.World.MainCamera!.worldViewRect;
        // A new balloon also starts below the view. The time condition rules out that first rise,
        // so only the return from the top can end the wait.
        Assert.True(host.StepUntil(() => balloon.transform.position.Y < view.y && balloon.GetComponent<SpriteRenderer>()!.isVisible == false && host.World.Time.time > 5f, 60 * 60));
        Assert.True(balloon.gameObject.activeSelf);
        Assert.Equal(x, balloon.transform.position.X);
        // wholly below the screen when it comes back: its top is under the bottom edge
        Assert.True(balloon.GetComponent<SpriteRenderer>()!.bounds.yMax <= view.y + 0.01f);
        // InPlay would throw if a second balloon had joined, so this also shows that an unpopped
        // balloon holds back the next one.
        host.StepSeconds(30f);
        Assert.Same(balloon, InPlay(host));
    }

    /// <summary>
    /// The window is made narrower while the balloon is up near one edge, so that it now goes up beside
    /// the view: when it comes back from below it is across the view's width, its body whole in sight.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_balloon_left_beside_a_narrowed_window_comes_back_from_below_inside_it(int side)
    {
        var host = new HeadlessHost(1, 3840, 1080);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = StringUtils.SceneName_Counting });
        Assert.True(host.StepUntil(() => InPlay(host) != null, 120));
        var balloon = InPlay(host)!;
        var p = balloon.transform.position;
        // The left edge is taken as minus xMax, which holds for a view centred on x 0. The balloon
        // is then put 2 units inside the chosen edge.
        float wideEdge = side * host.World.MainCamera!.worldViewRect.xMax;
        balloon.transform.position = new Vector3(wideEdge - side * 2f, p.Y, p.Z);
        host.Resize(600, 1200);
        host.Step();
        var view = host.World.MainCamera!.worldViewRect;
        // Checks the setup, not the game. The height used is the view's own middle, so only x can
        // put the balloon outside.
        Assert.False(view.Contains(new Vector2(balloon.transform.position.X, view.center.Y)), "the balloon is still in the narrowed view: the case is not made");

        float y = balloon.transform.position.Y;
        // A balloon only rises, so the first frame in which its height drops is the one where it
        // came round. The previous height is updated in every call.
        Assert.True(host.StepUntil(() => { bool back = balloon.transform.position.Y < y; y = balloon.transform.position.Y; return back; }, 60 * 60),
            "the balloon did not go round");
        // its body, the size of the balloon at its number, across the view
        float half = 0.9f * balloon.transform.localScale.X;
        float x = balloon.transform.position.X;
        Assert.True(x - half >= view.x - 0.01f && x + half <= view.xMax + 0.01f, $"back at x {x}, beside the view {view.x}..{view.xMax}");
        Assert.Same(balloon, InPlay(host));
    }

    [Fact]
    public void Played_right_it_counts_from_one_to_100_saying_each_number_once_in_order_then_it_is_over()
    {
        var host = new HeadlessHost(1, 1280, 720);
        var errors = new List<Exception>();
        // The error handler and sound tracing are set before the game starts, so nothing from its
        // first frames is missed.
        host.World.ExceptionThrown += (e, _) => errors.Add(e);
        host.World.Audio.traceSounds = true;
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = StringUtils.SceneName_Counting, autoplay = "right" });
        // 900 seconds leave 9 for each of the 100 balloons.
        host.StepSeconds(900);
        Assert.Empty(errors);
        var lines = host.Log.Entries.Select(e => e.Message).ToList();
        // A line such as "sound Female_Numbers_37" is split at the spaces, and cutting the prefix
        // from the second word leaves 37.
        var numbers = lines.Where(l => l.StartsWith("sound Female_Numbers_")).Select(l => int.Parse(l.Split(' ')[1]["Female_Numbers_".Length..])).ToList();
        // The lists are compared in order, so a number skipped, repeated or said out of turn
        // fails. Counting from 1, the range holds 101 - 1 = 100 numbers.
        Assert.Equal(Enumerable.Range(CountingScene.FirstNumber, 101 - CountingScene.FirstNumber), numbers);
        Assert.False(Spawner(host).hasStart);
        Assert.Null(host.World.objects.FirstOrDefault(o => o.activeInHierarchy && !o.isDestroyRequested && o.GetComponent<CountingBalloon>() != null));
    }
}
