/*
 * Exercises a bubble from being sent, through drifting and breaking, to its reuse by the pool.
 * SendBubble drives the spawner as a pop of the turn's colour would and finds the new bubble by
 * comparing what is shown before and after. The picture inside starts as a child of the bubble, is
 * detached by Break and then falls by itself, so a broken bubble is free only when both it and its
 * picture are gone. Time advances only through host steps of a sixtieth of a second, and a sent
 * bubble takes its speed and starting point on the first of them.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class BubbleTests
{
    /// <summary>
    /// Sets the turn's colour and pop count before each pop, so every call starts from the same
    /// values. Single fails if the pop brings out no bubble or more than one.
    /// </summary>
    private static Bubble SendBubble(ColorRun game, BalloonColorType turn = BalloonColorType.BLUE)
    {
        var earlier = Shown(game);
        game.spawner.currTypeIndex = (int)turn;
        game.spawner.numPopInTurn = 3;
        game.spawner.PopColorBalloon(turn);
        return Assert.Single(Shown(game).Except(earlier));
    }

    /// <summary>
    /// Counts a bubble only while it and its parents are active, so bubbles waiting in the pool are
    /// left out.
    /// </summary>
    private static List<Bubble> Shown(ColorRun game) =>
        game.world.objects.Where(o => o.name == "Bubble" && o.activeInHierarchy).Select(o => o.GetComponent<Bubble>()!).ToList();

    /// <summary>
    /// Includes hidden bubbles, which lets a test tell reuse from the making of a new one.
    /// </summary>
    private static List<Bubble> Made(ColorRun game) =>
        game.world.objects.Where(o => o.name == "Bubble").Select(o => o.GetComponent<Bubble>()!).ToList();

    [Fact]
    public void Bubbles_drift_right_at_a_whole_speed_from_five_to_nine_and_bob_around_where_they_started()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var bubbles = Enumerable.Range(0, 40).Select(_ => SendBubble(game)).ToList();
        // Speeds are read only after a step, because the first frame is when they are picked.
        game.host.Step();
        var speeds = bubbles.Select(b => b.speed).ToList();
        Assert.All(speeds, v => Assert.Contains(v, new[] { 5f, 6f, 7f, 8f, 9f }));
        Assert.True(speeds.Distinct().Count() > 1);

        var b = bubbles[0];
        float x0 = b.transform.position.X;
        game.host.Step(30);
        // Thirty frames are half a second, so a bubble of speed 6 moves 3 units.
        Assert.Equal(x0 + b.speed * 0.5f, b.transform.position.X, 2);
        Assert.InRange(b.transform.position.Y, b.originPos.Y - b.amplitude, b.originPos.Y + b.amplitude);
        // The height follows the world's clock, not the time since the bubble was sent.
        Assert.Equal(b.originPos.Y + b.amplitude * MathF.Sin(b.frequency * game.world.Time.time), b.transform.position.Y, 3);
    }

    [Fact]
    public void A_broken_bubble_lets_its_picture_fall_straight_down_while_it_drifts_on()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var bubble = SendBubble(game);
        game.host.Step(40);
        var item = bubble.item!;
        var at = item.transform.position;

        bubble.Break();
        // The second call must change nothing; the sound count below stays at one.
        bubble.Break();
        Assert.Equal(1, game.Played("Bubble"));
        Assert.Equal("Break", bubble.GetComponent<Animator>()!.currentState);
        Assert.Null(item.transform.parent);
        // Detaching must keep the world position, or the picture would jump at the moment of the
        // break.
        Assert.Equal(at, item.transform.position);

        float bubbleX = bubble.transform.position.X;
        game.host.Step(30);
        Assert.Equal(at.X, item.transform.position.X);
        // The picture falls 4 units a second, so 2 units in these thirty frames.
        Assert.Equal(at.Y - 4f * 0.5f, item.transform.position.Y, 2);
        Assert.True(bubble.transform.position.X > bubbleX);
    }

    [Fact]
    public void A_bubble_goes_once_it_has_crossed_the_screen_and_a_fallen_picture_once_below_it()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var unbroken = SendBubble(game);
        var broken = SendBubble(game);
        game.host.Step(120); // on screen by now
        broken.Break();
        var picture = broken.item!.gameObject;

        Assert.True(game.host.StepUntil(() => !unbroken.gameObject.activeInHierarchy, 600));
        Assert.True(unbroken.transform.position.X > game.world.MainCamera!.worldViewRect.xMax);
        Assert.True(game.host.StepUntil(() => !picture.activeInHierarchy, 600));
        Assert.True(picture.transform.position.Y < game.world.MainCamera!.worldViewRect.y);
        // gone from sight, kept for the next bubbles: nothing is made or removed
        Assert.False(unbroken.isDestroyed || broken.isDestroyed || picture.isDestroyed);
        // Freedom has to be checked for both: the broken bubble also had to wait for its picture
        // to drop out of view.
        Assert.True(unbroken.isFree && broken.isFree);
    }

    [Fact]
    public void A_bubble_sent_again_after_breaking_looks_and_moves_as_a_new_one_with_its_picture_back_inside()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var made = Made(game);
        Assert.Equal(BubblePool.ReadyBubbles, made.Count); // ready before the first is sent
        var fresh = SendBubble(game, BalloonColorType.BLUE);
        var item = fresh.item!;
        var renderer = fresh.GetComponent<SpriteRenderer>()!;
        // Taken before the break as the reference for the reused bubble. The item's own sprite is
        // left out because it changes with the colour sent.
        var look = (fresh.transform.localScale, renderer.sprite, renderer.color, item.transform.localPosition, item.transform.localScale);
        game.host.Step(60);
        fresh.Break();
        // the glass fades and the bubble hides; its picture falls on, so the bubble is not free yet
        Assert.True(game.host.StepUntil(() => !fresh.gameObject.activeSelf, 60));
        Assert.False(fresh.isFree);
        // Sends as many as the pool has left besides the broken one. If that one were wrongly
        // counted as free, it could turn up among them.
        var others = Enumerable.Range(0, made.Count - 1).Select(_ => SendBubble(game, BalloonColorType.RED)).ToList();
        Assert.DoesNotContain(fresh, others);
        var extra = SendBubble(game, BalloonColorType.RED);
        Assert.DoesNotContain(extra, made); // every one was out: one more was made
        foreach (var b in others.Append(extra)) b.Delete();

        // The glass is already hidden, so this waits for the falling picture.
        Assert.True(game.host.StepUntil(() => fresh.isFree, 600));
        var again = SendBubble(game, BalloonColorType.GREEN);
        Assert.Same(fresh, again);
        Assert.False(again.broken);
        // The same picture object must be a child again, or it would not travel with the bubble.
        Assert.Same(again.transform, item.transform.parent);
        Assert.False(item.isFalling);
        Assert.Equal(look, (again.transform.localScale, renderer.sprite, renderer.color, item.transform.localPosition, item.transform.localScale));
        Assert.Equal("Frog", item.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal("Idle", again.GetComponent<Animator>()!.currentState);
        // it starts again on the next frame, where it was sent, with a speed of its own
        var sentAt = again.transform.position;
        // Zero lies outside the allowed speeds, so finding 5 to 9 after the step proves the speed
        // was picked anew and not left from the last flight.
        again.speed = 0f;
        game.host.Step();
        Assert.Equal(sentAt.Y, again.originPos.Y);
        Assert.Contains(again.speed, new[] { 5f, 6f, 7f, 8f, 9f });
        Assert.True(again.transform.position.X > sentAt.X);
        // and it breaks again
        again.Break();
        Assert.True(again.broken);
        Assert.True(item.isFalling);
        // The list in made is a snapshot from the start, so the total may exceed it only by the
        // one extra bubble.
        Assert.Equal(made.Count + 1, Made(game).Count);
    }

    [Fact]
    public void A_fruit_index_without_a_picture_empties_the_bubble()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var bubble = SendBubble(game);
        bubble.item!.listSprite[2] = null;
        // An index that has a picture is tried first, to show that the item is hidden by the empty
        // entry and not by the call itself.
        bubble.SetFruitBubbleType(5);
        Assert.Equal("Frog", bubble.item.GetComponent<SpriteRenderer>()!.sprite!.name);
        var item = bubble.item.gameObject;
        bubble.SetFruitBubbleType(2);
        game.host.Step();
        Assert.False(item.activeInHierarchy);
        bubble.Break(); // breaking an empty bubble still sounds
        Assert.Equal(1, game.Played("Bubble"));
        // Breaking must not bring the hidden item back as a falling picture.
        Assert.False(item.activeInHierarchy);
    }
}
