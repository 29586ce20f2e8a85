/*
 * Checks that each colour's symbol is drawn wherever the colour matters: balloon, title picture,
 * burst, pattern ball and bubble. The tests switch the setting on in the store before the scene
 * starts, then compare the name of the sprite on the "Colour Symbol" child with the colour's name.
 * ColourGame prepares a quiet colour scene for most of them, and SymbolOn reads the drawn symbol
 * from either a world object or an interface one. One test looks only at the asset files, and
 * another at the setting left at its default.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

/// <summary>Colour symbols on the real colour and pattern scenes: on the balloon, the title and the burst, for each colour.</summary>
public class ColourSymbolTests
{
    // the symbol each colour has, by the colour's own name: one shape each
    public static TheoryData<BalloonColorType, string> Colours => new()
    {
        { BalloonColorType.BLACK, "Black" }, { BalloonColorType.BLUE, "Blue" }, { BalloonColorType.BROWN, "Brown" },
        { BalloonColorType.GREEN, "Green" }, { BalloonColorType.GREY, "Grey" }, { BalloonColorType.ORANGE, "Orange" },
        { BalloonColorType.PINK, "Pink" }, { BalloonColorType.PURPLE, "Purple" }, { BalloonColorType.RED, "Red" },
        { BalloonColorType.WHITE, "White" }, { BalloonColorType.YELLOW, "Yellow" },
    };

    /// <summary>
    /// Without symbols the key is left unset instead of being stored as 0, so the off case tests
    /// the default. The huge interval keeps timed launches from adding balloons during a test. The
    /// caller owns the returned run and must dispose of it.
    /// </summary>
    private static ShellRun ColourGame(bool symbols)
    {
        var run = ShellRun.Start(StringUtils.SceneName_Color, prepare: s => { if (symbols) s.SetInt(AccessSettings.ColourSymbolsKey, 1); });
        var spawner = BaseBalloonSpawner.Of(run.world)!;
        spawner.spawnInterval = 1e6f;
        Assert.True(run.host.StepUntil(() => spawner.hasStart, 600));
        return run;
    }

    /// <summary>The symbol picture's name (its file's name) drawn on the object, or null when none is drawn.</summary>
    private static string? SymbolOn(GameObject go)
    {
        // World objects draw the symbol with a SpriteRenderer, the title with an Image. A child
        // whose renderer is disabled counts as no symbol, because the child can outlast the
        // symbol's showing.
        var child = go.transform.Find("Colour Symbol")?.gameObject;
        if (child == null) return null;
        var world = child.GetComponent<SpriteRenderer>();
        if (world != null) return world.enabled ? world.sprite?.name : null;
        var ui = child.GetComponent<Image>();
        return ui is { enabled: true } ? ui.sprite?.name : null;
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void Each_colour_shows_its_symbol_on_the_balloon_the_title_and_the_burst(BalloonColorType colour, string symbol)
    {
        using var run = ColourGame(symbols: true);
        string expected = symbol;
        // The pool is hidden first, so the balloon set up here is the only one in the sky when the
        // tap comes.
        foreach (var b in BalloonPooling.Of(run.world)!.balloons) b.gameObject.SetActive(false);
        var balloon = BalloonPooling.Of(run.world)!.GetBalloon();
        balloon.transform.position = new Vector3(0f, 0f, 0f);
        balloon.gameObject.SetActive(true);
        balloon.SetSprite(null, colour);
        // Keeps the balloon where it was put while the steps below run.
        balloon.speed = 0f;
        var title = BalloonGameController.Of(run.world)!.titleImg!;
        title.SetSprite(colour);
        run.host.Step(2);

        Assert.Equal(expected, SymbolOn(balloon.gameObject));
        Assert.Equal(expected, SymbolOn(title.gameObject));

        // Aims at the middle of the collider, which need not be the object's own position.
        run.host.TapWorld(balloon.GetComponent<Collider2D>()!.worldCenter);
        run.host.Step(2);
        Assert.False(balloon.gameObject.activeSelf);
        var burst = run.world.objects.Where(o => o.name == "Symbol Burst" && o.activeInHierarchy).Select(o => o.GetComponent<SpriteRenderer>()!.sprite?.name);
        // Compares the whole list, so a missing burst fails and so does a second one.
        Assert.Equal(new[] { expected }, burst);
    }

    [Fact]
    public void Every_colour_of_the_game_has_a_symbol_of_its_own()
    {
        // The paints of the pattern balls come from their own table, so a paint whose name is not
        // among the colour game's needs a picture too; names found in both are looked up once.
        var names = Colours.Select(row => (string)row[1]).Concat(PatternBallArt.Colours.Select(c => c.name)).Distinct().ToList();
        var files = TestAssets.Files();
        foreach (var name in names) Assert.True(files.TryFind(ColourSymbols.Folder + name, AssetFiles.ImageExtensions, out _), "no symbol for " + name);
    }

    [Fact]
    public void Off_by_default_no_symbol_shows()
    {
        using var run = ColourGame(symbols: false);
        run.host.Step(120);
        // Searches by the child's name, so with the setting off the child must not exist at all,
        // not merely be disabled.
        Assert.DoesNotContain(run.world.objects, o => o.name == "Colour Symbol");
    }

    [Fact]
    public void The_pattern_balls_show_the_symbol_of_their_paint()
    {
        using var run = ShellRun.Start(StringUtils.SceneName_Pattern, prepare: s => s.SetInt(AccessSettings.ColourSymbolsKey, 1));
        run.host.Step(30);
        var balls = run.world.objects.Select(o => o.GetComponent<ColorBall>()).Where(b => b != null && b.gameObject.activeInHierarchy).ToList();
        // The loop below would pass without checking anything if no ball were on show.
        Assert.NotEmpty(balls);
        foreach (var ball in balls)
            Assert.Equal(PatternBallArt.Colours[ball!.colorIndex].name, SymbolOn(ball.gameObject));
    }
}

public class BubbleSymbolTests
{
    [Fact]
    public void A_bubble_shows_the_symbol_of_the_colour_that_sent_it_until_it_breaks()
    {
        using var run = ShellRun.Start(StringUtils.SceneName_Color, prepare: s => s.SetInt(AccessSettings.ColourSymbolsKey, 1));
        var spawner = BaseBalloonSpawner.Of(run.world)!;
        Assert.True(run.host.StepUntil(() => spawner.hasStart, 600));
        // blue sends a bubble: the turn's colour shows on it as blue's symbol
        spawner.currTypeIndex = (int)BalloonColorType.BLUE;
        // The call takes no colour, so the turn's index has to be set before it.
        spawner.ShowBubble();
        run.host.Step(2);
        var bubble = Assert.Single(run.world.objects, o => o.GetComponent<Bubble>() != null && o.activeInHierarchy).GetComponent<Bubble>()!;
        var symbol = bubble.transform.Find("Colour Symbol")!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.True(symbol.enabled);
        Assert.Equal("Blue", symbol.sprite!.name);

        // Breaks the bubble directly, without a tap. The same renderer is looked at before and
        // after, so what is checked is that the symbol's own drawing is switched off.
        bubble.broken = true;
        run.host.Step(2);
        Assert.False(symbol.enabled);
    }
}
