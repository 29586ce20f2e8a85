/*
 * Checks who receives a touch when interface, bubbles, balloons, other colliders and empty sky
 * compete for it. A test places objects at known world positions in a colour run, taps there, and
 * reads the pop count, the clips played and the objects still active. The interface comes before
 * everything in the world, a bubble before a balloon, and a balloon before scenery, which counts
 * as sky. The sky answers with a sparkle and the touch sound, so silence there shows that
 * something else took the tap. A touch acts on first contact; moving or holding does nothing more.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class TouchTests
{
    /// <summary>
    /// Stops after one frame, well inside the one-second lead-in, so the balloons in the air are
    /// those a test places itself.
    /// </summary>
    private static ColorRun Ready()
    {
        var game = ColorRun.Create();
        game.host.Step(); // the pool is filled; the lead-in has not ended, so nothing rises
        return game;
    }

    [Fact]
    public void A_tap_on_empty_sky_sparkles_once_at_the_finger_and_plays_the_touch_sound()
    {
        var game = Ready();
        game.Tap(new Vector2(3, -2));
        var sparkle = Assert.Single(game.world.objects, o => o.name == "Touch Sparkle" && o.activeInHierarchy);
        Assert.Equal(3f, sparkle.transform.position.X, 2);
        Assert.Equal(-2f, sparkle.transform.position.Y, 2);
        Assert.Equal(1, game.Played("Touch"));

        // holding the finger down does nothing more
        game.host.Step(5);
        Assert.Single(game.world.objects, o => o.name == "Touch Sparkle" && o.activeInHierarchy);
        Assert.Equal(1, game.Played("Touch"));
    }

    /// <summary>
    /// The button fills the parent it shares with the title image, so it lies over the balloon at
    /// the centre. Its click is checked after the release, while the balloon must come through both
    /// contact and release unharmed.
    /// </summary>
    [Fact]
    public void A_tap_on_the_interface_reaches_neither_balloon_nor_sky()
    {
        var game = Ready();
        var balloon = game.Place(BalloonColorType.RED, new Vector2(0, 0));
        var panel = game.world.CreateObject("Panel", game.titleImage.transform.parent);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>();
        int clicks = 0;
        panel.AddComponent<Button>().onClick.AddListener(() => clicks++);

        game.Tap(new Vector2(0, 0));
        game.Release();
        Assert.Equal(1, clicks);
        Assert.True(balloon.gameObject.activeSelf);
        Assert.Equal(0, game.Pops);
        Assert.Equal(0, game.Played("Touch"));
        Assert.Equal(0, game.LiveObjects("Touch Sparkle"));
    }

    /// <summary>
    /// The tap at 0.25 lies halfway between the two centres, within both balloons. Which of them
    /// pops is left open; the rule is that one does and the sky stays silent.
    /// </summary>
    [Fact]
    public void Of_two_overlapping_balloons_exactly_one_pops()
    {
        var game = Ready();
        var under = game.Place(BalloonColorType.RED, new Vector2(0, 0));
        var over = game.Place(BalloonColorType.BLUE, new Vector2(0.5f, 0));
        game.Tap(new Vector2(0.25f, 0));
        Assert.Equal(1, game.Pops);
        Assert.Equal(1, new[] { under, over }.Count(b => !b.gameObject.activeSelf));
        Assert.Equal(0, game.Played("Touch"));
    }

    /// <summary>
    /// The bird has a collider but no balloon tag. Alone it lets the tap through to the sky; with a
    /// balloon at the same spot the balloon is found, although the bird's sorting order is 50.
    /// </summary>
    [Fact]
    public void A_collider_with_another_tag_is_sky_unless_a_balloon_also_lies_under_the_finger()
    {
        var game = Ready();
        var scenery = game.world.CreateObject("Bird");
        scenery.AddComponent<CircleCollider2D>().radius = 1f;
        scenery.AddComponent<SpriteRenderer>().sortingOrder = 50;

        game.Tap(new Vector2(0, 0));
        game.Release();
        Assert.Equal(1, game.Played("Touch"));

        game.Place(BalloonColorType.RED, new Vector2(0, 0));
        game.Tap(new Vector2(0, 0));
        Assert.Equal(1, game.Pops);
        // Still the one sound from the first tap, so the second never reached the sky.
        Assert.Equal(1, game.Played("Touch"));
    }

    /// <summary>
    /// The balloon is marked as broken but still active, so the tap finds it. It neither pops again
    /// nor passes the tap on, hence no pop, no sound and no sparkle.
    /// </summary>
    [Fact]
    public void A_tap_on_a_popped_balloon_is_swallowed()
    {
        var game = Ready();
        var balloon = game.Place(BalloonColorType.RED, new Vector2(0, 0));
        balloon.isBreak = true; // popped in this flight, not yet gone
        game.Tap(new Vector2(0, 0));
        Assert.Equal(0, game.Pops);
        Assert.Equal(0, game.Played("Touch"));
        Assert.Equal(0, game.LiveObjects("Touch Sparkle"));
    }

    [Fact]
    public void Dragging_the_finger_over_balloons_pops_only_the_one_under_the_first_contact()
    {
        var game = Ready();
        var first = game.Place(BalloonColorType.RED, new Vector2(-3, 0));
        var second = game.Place(BalloonColorType.RED, new Vector2(3, 0));
        var cam = game.world.MainCamera!;
        // Turns a world point into a pointer position. Y is flipped because screen points count up
        // from the bottom and the pointer counts down from the top of the window.
        Vector2 Window(Vector2 w) { var s = cam.WorldToScreenPoint(new Vector3(w, 0)); return new Vector2(s.X, game.host.height - s.Y); }
        game.host.PointerDown(Window(new Vector2(-3, 0)));
        game.host.Step();
        game.host.PointerMove(Window(new Vector2(3, 0)));
        // The finger rests on the second balloon for three frames while still down, which gives a
        // drag ample chance to pop it.
        game.host.Step(3);
        game.host.PointerUp();
        game.host.Step();
        Assert.False(first.gameObject.activeSelf);
        Assert.True(second.gameObject.activeSelf);
    }

    /// <summary>
    /// The bubble is brought out by the game itself: the fourth red pop of a red turn sends one. It
    /// is then moved onto the balloon, so that both lie under the finger.
    /// </summary>
    [Fact]
    public void A_tap_on_a_bubble_breaks_it_even_over_a_balloon()
    {
        var game = Ready();
        game.Place(BalloonColorType.RED, new Vector2(0, 0));
        // Pops count toward a turn when they match its colour, so the turn must be red before the
        // four calls.
        game.spawner.currTypeIndex = (int)BalloonColorType.RED;
        for (int i = 0; i < 4; i++) game.spawner.PopColorBalloon(BalloonColorType.RED);
        var bubble = Assert.Single(game.world.objects, o => o.name == "Bubble" && o.activeInHierarchy).GetComponent<Bubble>()!;
        bubble.transform.position = new Vector3(0, 0, 0);
        bubble.enabled = false; // hold it still under the finger
        game.Tap(new Vector2(0, 0));
        Assert.True(bubble.broken);
        Assert.Equal(1, game.Played("Bubble"));
        // Zero in spite of the four calls above: pops made directly on the spawner are not part of
        // this count, so it speaks for the touched balloon alone.
        Assert.Equal(0, game.Pops);
    }
}
