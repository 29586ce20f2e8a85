using System.Globalization;
using System.Numerics;
using SkyPop.Game;
using SkyPop.Game.Tests.Shell;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>
/// Rules of the shipped scenes that no other test would see broken: the turn rhythm, what a mix
/// turn draws, the pumping, pattern and counting games' details, and the grown-up's extra minutes.
/// </summary>
public class RuleTests
{
    private static HeadlessHost StartScene(string scene, int seed = 1, bool testKeys = false)
    {
        var host = new HeadlessHost(seed, 1280, 720);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = scene, testKeys = testKeys });
        return host;
    }

    private static BaseBalloonSpawner Spawner(HeadlessHost host) => Slots.Owner<BaseBalloonSpawner>(host.World)!;

    private static IEnumerable<BaseBalloon> Active(HeadlessHost host) =>
        Slots.Owner<BalloonPooling>(host.World)!.balloons.Where(b => b.gameObject.activeSelf);

    private static int KindOf(BaseBalloon b) => b switch
    {
        AnimalBalloon a => (int)a.animalType,
        FruitBalloon f => f.index,
        ShapeBalloon s => s.index,
        _ => throw new InvalidOperationException(b.GetType().Name),
    };

    /// <summary>Launches through the scene's own spawner, one at a time, each freed again once looked at.</summary>
    private static List<BaseBalloon> Launches(HeadlessHost host, int count, Action<BaseBalloon> look)
    {
        var spawner = Spawner(host);
        var seen = new List<BaseBalloon>();
        for (int i = 0; i < count; i++)
        {
            spawner.SpawnBalloon();
            var balloon = spawner.listBalloonInTurn[^1].GetComponent<BaseBalloon>()!;
            look(balloon);
            balloon.Hide();
            seen.Add(balloon);
        }
        return seen;
    }

    // ------------------------------------------------------------------ what a turn draws

    // the mix turn's index, and how many kinds the game has: 25 animals, 16 fruits and 10 vegetables, 8 shapes
    [Theory]
    [InlineData("Animals", (int)BalloonAnimalType.MIX, 25)]
    [InlineData("Fruits", 100, 26)]
    [InlineData("Shapes", 100, 8)]
    public void The_mix_turn_draws_every_kind_the_last_one_included(string scene, int mixTurn, int kinds)
    {
        var host = StartScene(scene);
        Assert.True(host.StepUntil(() => Spawner(host).hasStart, 200));
        Spawner(host).currTypeIndex = mixTurn;
        var drawn = new SortedSet<int>();
        Launches(host, 800, b => drawn.Add(KindOf(b)));
        Assert.Equal(Enumerable.Range(0, kinds), drawn);
    }

    [Fact]
    public void In_a_shapes_own_turn_it_rises_in_all_four_of_its_looks()
    {
        var host = StartScene("Shapes");
        Assert.True(host.StepUntil(() => Spawner(host).hasStart, 200));
        for (int shape = 0; shape < PictureCatalogue.Shapes.Length; shape++)
        {
            Spawner(host).currTypeIndex = shape;
            var pictures = new SortedSet<string>(StringComparer.Ordinal);
            Launches(host, 200, b =>
            {
                Assert.Equal(shape, KindOf(b));
                pictures.Add(b.GetComponent<SpriteRenderer>()!.sprite!.name);
            });
            string name = PictureCatalogue.Shapes[shape].name;
            Assert.Equal(new[] { 1, 2, 3, 4 }.Select(v => $"Balloon_{name}_{v}"), pictures);
        }
    }

    // ------------------------------------------------------------------ the turn change's rhythm

    private static void PopTarget(BaseBalloonSpawner spawner, int kind)
    {
        switch (spawner)
        {
            case AnimalBalloonSpawner: spawner.PopAnimalBalloon((BalloonAnimalType)kind); break;
            case FruitBallSpawner f: f.PopFruitBalloon(kind); break;
            case ShapeBalloonSpawner s: s.PopShapeBalloon(kind); break;
            default: spawner.PopColorBalloon((BalloonColorType)kind); break;
        }
    }

    // Launches stop for the one-second pause; the colour game's next balloon follows at once, the
    // other games' half a second after the pause, even when their interval is far from over.
    [Theory]
    [InlineData("Color", 1.0f)]
    [InlineData("Animals", 1.5f)]
    [InlineData("Fruits", 1.5f)]
    [InlineData("Shapes", 1.5f)]
    public void A_won_turn_pauses_launches_one_second_and_its_first_balloon_comes_as_the_game_gives_it(string scene, float firstLaunch)
    {
        var host = StartScene(scene);
        var spawner = Spawner(host);
        Assert.True(host.StepUntil(() => spawner.hasStart, 200));
        host.Step();
        // a long interval that has only just begun: no launch of its own comes within these seconds
        spawner.spawnInterval = 5f;
        spawner.timeCounter = 0f;
        int kind = spawner.currTypeIndex;
        var before = new HashSet<BaseBalloon>(Active(host));
        for (int i = 0; i < 11; i++) PopTarget(spawner, kind);
        float wonAt = host.World.Time.time;

        float? changedAt = null, launchedAt = null;
        for (int frame = 0; frame < 60 * 2 && launchedAt == null; frame++)
        {
            host.Step();
            float t = host.World.Time.time - wonAt;
            if (changedAt == null && spawner.currTypeIndex != kind) changedAt = t;
            var now = Active(host).ToList();
            if (now.Any(b => !before.Contains(b))) launchedAt = t;
            before = new HashSet<BaseBalloon>(now);
        }
        Assert.NotNull(changedAt);
        Assert.InRange(changedAt.Value, 0.95f, 1.05f);
        Assert.NotNull(launchedAt);
        Assert.InRange(launchedAt.Value, firstLaunch - 0.02f, firstLaunch + 0.06f);
    }

    // ------------------------------------------------------------------ letters and numbers

    [Theory]
    [InlineData("Letters")]
    [InlineData("Numbers")]
    public void Every_letter_and_number_rises_at_its_balloons_fastest_speed(string scene)
    {
        var host = StartScene(scene);
        host.Step();
        // balloons that could also go slower: a letter still takes the fastest
        var fastest = new Dictionary<BaseBalloon, float>();
        foreach (var b in Slots.Owner<BalloonPooling>(host.World)!.balloons)
        {
            fastest[b] = b.maxSpeed;
            b.minSpeed = b.maxSpeed * 0.4f;
        }
        for (int n = 0; n < 3; n++)
        {
            Assert.True(host.StepUntil(() => Active(host).Any(), 200));
            var balloon = Active(host).Single();
            Assert.True(fastest.ContainsKey(balloon), "a balloon from outside the pool");
            Assert.Equal(fastest[balloon], balloon.speed);
            float y = balloon.transform.position.Y;
            host.StepSeconds(0.5f);
            Assert.Equal(fastest[balloon] * 0.5f, balloon.transform.position.Y - y, 2);
            balloon.ProcessOnMouseDown();
            host.Step();
        }
    }

    // ------------------------------------------------------------------ pumping

    private static Vector2 Window(HeadlessHost host, Vector2 worldPoint)
    {
        var s = host.World.MainCamera!.WorldToScreenPoint(new Vector3(worldPoint, 0));
        return new Vector2(s.X, host.height - s.Y);
    }

    private static List<PumpingBalloon> PumpingBalloons(HeadlessHost host) =>
        host.World.objects.Where(o => o.activeInHierarchy && !o.isDestroyRequested).Select(o => o.GetComponent<PumpingBalloon>()).OfType<PumpingBalloon>().ToList();

    [Fact]
    public void A_release_the_game_did_not_see_leaves_that_balloon_pumped_so_the_next_press_makes_no_second_one()
    {
        var host = StartScene(StringUtils.SceneName_Pumping);
        host.Step(2);
        host.PointerDown(Window(host, new Vector2(0, 0)));
        host.Step(10);
        var first = Assert.Single(PumpingBalloons(host));
        // the finger slides onto the back button and lifts there: the interface takes that release
        var back = host.World.Find("BackButton")!.GetComponent<RectTransform>()!.screenRect.center;
        host.PointerMove(back);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Same(first, Slots.Owner<PumpingBalloonSpawner>(host.World)!.pumpingBalloon);

        // a press on empty sky while that one is still pumped makes nothing and pops nothing
        host.PointerDown(Window(host, new Vector2(-4, 2)));
        host.Step(10);
        Assert.Equal(new[] { first }, PumpingBalloons(host));
        Assert.False(first.isBroken);
        // its release frees the pump: the next press makes a balloon
        host.PointerUp();
        host.Step();
        Assert.Null(Slots.Owner<PumpingBalloonSpawner>(host.World)!.pumpingBalloon);
        host.PointerDown(Window(host, new Vector2(4, -2)));
        host.Step(10);
        host.PointerUp();
        host.Step();
        Assert.Equal(2, PumpingBalloons(host).Count);
    }

    // ------------------------------------------------------------------ the pattern board

    private static BasePatternGrid Grid(HeadlessHost host) => Slots.Owner<BasePatternGrid>(host.World)!;

    private static List<ColorBall> ShownBalls(HeadlessHost host)
    {
        var g = Grid(host);
        return g.row0.Concat(g.row1).Concat(g.row2).Concat(g.row3).Concat(g.lineOdd).Concat(g.lineEven)
            .Where(b => b.gameObject.activeInHierarchy).ToList();
    }

    private static void Press(HeadlessHost host, Key key)
    {
        host.SetKey(key, true);
        host.Step();
        host.SetKey(key, false);
    }

    [Fact]
    public void An_emptied_board_plays_the_fanfare_once_softly_at_its_last_pop()
    {
        var host = StartScene("Pattern");
        host.Step();
        string[] Fanfares() => host.Audio.streamed.Where(p => p.clip == "gameover.mp3").Select(p => p.volume.ToString(CultureInfo.InvariantCulture)).ToArray();
        var balls = ShownBalls(host);
        foreach (var ball in balls.SkipLast(1)) ball.ProcessOnMouseDown();
        host.Step();
        Assert.Empty(Fanfares());
        balls[^1].ProcessOnMouseDown();
        Assert.Equal(new[] { "0.3" }, Fanfares());
        host.StepSeconds(3f);
        Assert.Equal(new[] { "0.3" }, Fanfares());
    }

    [Fact]
    public void A_board_cleared_mid_sweep_starts_its_next_sweep_from_the_beginning()
    {
        var host = StartScene("Pattern", seed: 2, testKeys: true);
        host.Step();
        bool sweptAgain = false;
        for (int board = 0; board < 40 && !sweptAgain; board++)
        {
            Press(host, Key.G);
            host.StepSeconds(0.45f);
            Assert.NotEqual(0, Grid(host).directionIndex);
            foreach (var ball in ShownBalls(host)) ball.ProcessOnMouseDown();
            Assert.True(host.StepUntil(() => ShownBalls(host).Count > 0, 120));
            // the new board's sweep, if it has one, goes out along row 3 first, from the middle
            Assert.Equal(0, Grid(host).directionIndex);
            if (Grid(host).currentPattern != CurrentPattern.F) continue;
            sweptAgain = true;
            host.StepSeconds(0.25f);
            Assert.Equal((3, 2), (Grid(host).currentRow, Grid(host).currentColumn));
        }
        Assert.True(sweptAgain, "no board came back with the sweep");
    }

    // ------------------------------------------------------------------ counting

    // where the balloon numbered 100 is popped, in fractions of the view from its bottom-left corner
    [Theory]
    [InlineData(0.99f, 0.5f)]
    [InlineData(0.01f, 0.5f)]
    [InlineData(0.5f, 0.97f)]
    [InlineData(0.98f, 0.96f)]
    public void The_last_100_popped_at_the_edge_of_the_view_grows_whole_inside_it(float fx, float fy)
    {
        var host = StartScene(StringUtils.SceneName_Counting);
        host.Step();
        Spawner(host).currTypeIndex = 100;
        CountingBalloon? InPlay() => host.World.objects.Where(o => o.activeInHierarchy && !o.isDestroyRequested)
            .Select(o => o.GetComponent<CountingBalloon>()).OfType<CountingBalloon>().SingleOrDefault();
        Assert.True(host.StepUntil(() => InPlay() != null, 200));
        var balloon = InPlay()!;
        Assert.Equal(100, balloon.carriedNumber);
        var view = host.World.MainCamera!.worldViewRect;
        var number = balloon.txtCounter!;
        // the balloon placed so that its number stands at that point, then tapped where it shows
        var at = new Vector2(view.x + view.width * fx, view.y + view.height * fy);
        var offset = number.transform.position - balloon.transform.position;
        balloon.transform.position = new Vector3(at.X - offset.X, at.Y - offset.Y, 0f);
        host.TapWorld(at);
        host.Step();
        Assert.False(balloon.gameObject.activeSelf);
        host.StepSeconds(3f);

        Assert.False(number.gameObject.isDestroyed);
        float em = number.characterSize * number.transform.localScale.Y;
        Assert.True(em >= number.characterSize * 1.5f - 1e-3f, $"grown to {em}");
        // "100" is three digits of about half an em each
        var p = number.transform.position;
        float halfWidth = 0.75f * em, halfHeight = 0.5f * em;
        // within a pixel: the last step of the growth may take it a hair past its size
        float pixel = view.height / host.height;
        Assert.True(p.X - halfWidth >= view.x - pixel && p.X + halfWidth <= view.xMax + pixel, $"x {p.X} with half width {halfWidth} in {view}");
        Assert.True(p.Y - halfHeight >= view.y - pixel && p.Y + halfHeight <= view.yMax + pixel, $"y {p.Y} with half height {halfHeight} in {view}");
    }

    // ------------------------------------------------------------------ the play limit

    private static readonly DateTime Morning = new(2026, 3, 4, 9, 0, 0, DateTimeKind.Local);

    [Fact]
    public void Ten_more_minutes_after_a_lowered_limit_are_ten_minutes_from_now_not_minutes_owed()
    {
        // twenty minutes played today, then a grown-up lowered the limit to ten
        using var run = ShellRun.Start("Color", clock: Morning, prepare: s =>
        {
            s.SetInt(ParentSettings.PlayLimitKey, 10);
            s.SetString(PlayTimeLimit.DayKey, Morning.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            s.SetFloat(PlayTimeLimit.SecondsKey, 20 * 60f);
        });
        run.host.StepSeconds(PlayTimeLimit.GoodbyeSeconds + 1f);
        Assert.True(Slots.PlayLimit(run.world)!.isAsleep);
        Assert.Equal(PlayTimeLimit.SleepScene, run.world.Scenes.activeSceneName);

        run.Tap("SettingsButton");
        run.PadAnswer(run.ShownAnswer());
        run.Tap("ExtraTimeButton");
        run.host.Step(3);
        Assert.False(Slots.PlayLimit(run.world)!.isAsleep);
        Assert.Equal("MainMenu", run.world.Scenes.activeSceneName);

        run.host.StepSeconds(10 * 60f - 5f);
        Assert.False(Slots.PlayLimit(run.world)!.isAsleep);
        run.host.StepSeconds(10f);
        Assert.True(Slots.PlayLimit(run.world)!.isAsleep);
    }
}
