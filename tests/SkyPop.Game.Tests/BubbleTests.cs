using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class BubbleTests
{
    private static Bubble SendBubble(ColorRun game, BallonColorType turn = BallonColorType.BLUE)
    {
        game.spawner.currTypeIndex = (int)turn;
        game.spawner.numPopInTurn = 3;
        game.spawner.PopColorBallon(turn);
        return game.world.objects.Last(o => o.name == "Bubble").GetComponent<Bubble>()!;
    }

    [Fact]
    public void Bubbles_drift_right_at_a_whole_speed_from_five_to_nine_and_bob_around_where_they_started()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var bubbles = Enumerable.Range(0, 40).Select(_ => SendBubble(game)).ToList();
        game.host.Step();
        var speeds = bubbles.Select(b => b.speed).ToList();
        Assert.All(speeds, v => Assert.Contains(v, new[] { 5f, 6f, 7f, 8f, 9f }));
        Assert.True(speeds.Distinct().Count() > 1);

        var b = bubbles[0];
        float x0 = b.transform.position.X;
        game.host.Step(30);
        Assert.Equal(x0 + b.speed * 0.5f, b.transform.position.X, 2);
        Assert.InRange(b.transform.position.Y, b.originPos.Y - b.biendo, b.originPos.Y + b.biendo);
        Assert.Equal(b.originPos.Y + b.biendo * MathF.Sin(b.chuky * game.world.Time.time), b.transform.position.Y, 3);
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
        bubble.Break();
        Assert.Equal(1, game.Played("Bubble"));
        Assert.Equal("Break", bubble.GetComponent<Animator>()!.currentState);
        Assert.Null(item.transform.parent);
        Assert.Equal(at, item.transform.position);

        float bubbleX = bubble.transform.position.X;
        game.host.Step(30);
        Assert.Equal(at.X, item.transform.position.X);
        Assert.Equal(at.Y - 4f * 0.5f, item.transform.position.Y, 2);
        Assert.True(bubble.transform.position.X > bubbleX);
    }

    [Fact]
    public void A_bubble_is_removed_once_it_has_crossed_the_screen_and_a_fallen_picture_once_below_it()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var unbroken = SendBubble(game);
        var broken = SendBubble(game);
        game.host.Step(120); // on screen by now
        broken.Break();
        var picture = broken.item!.gameObject;

        Assert.True(game.host.StepUntil(() => unbroken.gameObject.isDestroyed, 600));
        Assert.True(unbroken.transform.position.X > game.world.MainCamera!.worldViewRect.xMax);
        Assert.True(game.host.StepUntil(() => picture.isDestroyed, 600));
        Assert.True(picture.transform.position.Y < game.world.MainCamera!.worldViewRect.y);
    }

    [Fact]
    public void A_fruit_index_without_a_picture_empties_the_bubble()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var bubble = SendBubble(game);
        bubble.item!.listSprite[2] = null;
        bubble.SetFruitBubbleType(5);
        Assert.Equal("Frog", bubble.item.GetComponent<SpriteRenderer>()!.sprite!.name);
        var item = bubble.item.gameObject;
        bubble.SetFruitBubbleType(2);
        game.host.Step();
        Assert.True(item.isDestroyed);
        bubble.Break(); // breaking an empty bubble still sounds
        Assert.Equal(1, game.Played("Bubble"));
    }
}
