using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The pattern game: a board of shiny balls in gently swaying columns, painted each turn in a new
/// pattern, and a stopwatch in the top corner for the grown-up watching.
/// </summary>
public static class PatternScene
{
    /// <summary>Distance between neighbouring balls of a grid column, and between grid columns.</summary>
    public const float Step = 1.9f;
    /// <summary>Distance between the staggered columns of the line layout (neighbours stay Step apart).</summary>
    public const float LineColumnStep = 1.7f;
    public const int LineColumns = 8;
    public const float SwaySpeed = 1.6f, SwayHeight = 0.15f;
    public const float GridPhaseStep = 50f, LinePhaseStep = 45f;

    private const float Picture = PatternBallArt.PicturePixels / PatternBallArt.PixelsPerUnit;

    /// <summary>The larger of the two layouts, pictures and sway included: the line layout's staggered columns.</summary>
    public static readonly Vector2 BoardSize = new(
        (LineColumns - 1) * LineColumnStep + Picture,
        3 * Step + Step * 0.5f + Picture + 2 * SwayHeight);

    public static void Build(World world)
    {
        var res = world.Resources;

        BalloonSceneParts.AddSky(world,
            new("Sprites/Clouds/Cloud_2", new Vector3(-6.5f, 3.6f, 0), 0.7f, 0.2f),
            new("Sprites/Clouds/Cloud_3", new Vector3(5.5f, -3.4f, 0), 0.6f, 0.12f));

        var colours = PatternBallArt.Colours;
        var pivot = new Vector2(0.5f, 1f - PatternBallArt.CentreY / PatternBallArt.PicturePixels);
        var sprites = colours.Select(c => (Sprite?)res.LoadSprite(PatternBallArt.SpritePath(c.name), PatternBallArt.PixelsPerUnit, pivot)).ToArray();
        var burst = ColorScene.BurstPrefab(res, colours.Select(c => ColorScene.BurstGradient(Color.FromHex(c.hex))).ToArray());
        ColorScene.AddBurstPool(world, burst);

        var canvas = ShellUi.AddCanvas(world, "PatternCanvas", 0);
        var stopwatch = canvas.AddComponent<TimeCounter>();
        stopwatch.txtTime = AddStopwatchLabel(world, canvas.transform);

        var board = world.CreateObject("PatternBoard");
        var fit = board.AddComponent<PatternBoardFit>();
        fit.boardSize = BoardSize;
        fit.canvas = canvas.GetComponent<Canvas>();

        var grid = world.CreateObject("BasePatternGrid").AddComponent<BasePatternGrid>();
        grid.sprites = sprites;
        for (int i = 0; i < colours.Length; i++) (colours[i].bright ? grid.indexOfBrightColor : grid.indexOfDarkColor).Add(i);

        // The grid: seven swaying columns of four, row 0 on top.
        var gridGroup = world.CreateObject("Pattern Grid", board.transform);
        grid.pattern2Group = gridGroup;
        var rows = new[] { grid.row0, grid.row1, grid.row2, grid.row3 };
        for (int c = 0; c < 7; c++)
        {
            var column = AddColumn(world, "Column " + c, gridGroup.transform, new Vector3((c - 3) * Step, 0, 0), c * GridPhaseStep);
            for (int r = 0; r < 4; r++)
                rows[r].Add(AddBall(world, $"Ball {r} {c}", column, new Vector3(0, (1.5f - r) * Step, 0), burst));
        }

        // The line layout: eight staggered columns of four, the odd ones (first, third...) in one
        // colour and the even ones in the other.
        var lineGroup = world.CreateObject("Pattern Line", board.transform);
        grid.pattern1Group = lineGroup;
        for (int i = 0; i < LineColumns; i++)
        {
            float x = (i - (LineColumns - 1) * 0.5f) * LineColumnStep;
            float y = i % 2 == 0 ? Step * 0.25f : -Step * 0.25f;
            var column = AddColumn(world, "Line " + i, lineGroup.transform, new Vector3(x, y, 0), i * LinePhaseStep);
            var line = i % 2 == 0 ? grid.lineOdd : grid.lineEven;
            for (int r = 0; r < 4; r++)
                line.Add(AddBall(world, $"Line Ball {i} {r}", column, new Vector3(0, (1.5f - r) * Step, 0), burst));
        }

        BalloonSceneParts.Finish(world);
    }

    private static Transform AddColumn(World world, string name, Transform parent, Vector3 at, float phase)
    {
        var go = world.CreateObject(name, parent);
        go.transform.localPosition = at;
        var sway = go.AddComponent<PatternColumn>();
        sway.speed = SwaySpeed;
        sway.amplitude = SwayHeight;
        sway.alpha = phase;
        return go.transform;
    }

    private static ColorBall AddBall(World world, string name, Transform column, Vector3 at, Prefab burst)
    {
        var go = world.CreateObject(name, column);
        go.tag = Tags.ColorBall;
        go.transform.localPosition = at;
        go.AddComponent<SpriteRenderer>();
        // half a step: a small finger that lands between two balls still pops one
        go.AddComponent<CircleCollider2D>().radius = Step * 0.5f;
        var ball = go.AddComponent<ColorBall>();
        ball.explosionParticle = burst;
        return ball;
    }

    /// <summary>The turn's time in the top-right corner, on a soft white pill.</summary>
    private static Text AddStopwatchLabel(World world, Transform canvas)
    {
        var rt = ShellUi.AddRect(world, "Stopwatch", canvas, ShellUi.TopRight, ShellUi.TopRight, new Vector2(-28, -34), new Vector2(330, 112));
        var pill = rt.gameObject.AddComponent<Image>();
        pill.sprite = world.Resources.LoadSprite("Sprites/UI/Button", ShellUi.UiPixelsPerUnit);
        pill.type = ImageType.Sliced;
        pill.sliceBorder = 76;
        pill.color = Color.white.WithAlpha(0.85f);
        pill.raycastTarget = false;
        var text = ShellUi.AddLabel(world, "Time", rt.transform, "00:00:00", ShellUi.DisplayFont, 64, ShellUi.Ink, Vector2.Zero, Vector2.Zero);
        text.rectTransform.Stretch();
        return text;
    }
}
