using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>The letter and number scenes as they ship: one balloon at a time in order, then all at once.</summary>
public class InOrderGameTests
{
    private const float SpawnInterval = 0.8f;

    private static HeadlessHost Start(string scene, string? autoplay = null, int seed = 1)
    {
        var host = new HeadlessHost(seed, 1280, 720);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = scene, autoplay = autoplay });
        return host;
    }

    private static InOrderBalloonSpawner Spawner(HeadlessHost host) => (InOrderBalloonSpawner)BaseBalloonSpawner.Of(host.World)!;

    private static List<BaseBalloon> Flying(HeadlessHost host) => BalloonPooling.Of(host.World)!.balloons.Where(b => b.gameObject.activeSelf).ToList();

    private static int IndexOf(BaseBalloon b) => b switch
    {
        ABCBalloon l => l.characterIndex,
        NumberBalloon n => n.numberIndex,
        _ => throw new InvalidOperationException(),
    };

    /// <summary>Lets the one balloon of a slow turn rise into view and taps it, as a finger would.</summary>
    private static BaseBalloon TapTheSlowBalloon(HeadlessHost host)
    {
        Assert.True(host.StepUntil(() => Flying(host).Count == 1 && Flying(host)[0].transform.position.Y > -2f, 60 * 20));
        var balloon = Flying(host)[0];
        int index = IndexOf(balloon), said = host.Audio.played.Count;
        host.TapWorld(balloon.GetComponent<Collider2D>()!.worldCenter);
        // the pool lends the same balloon out again at once for the next one in order
        Assert.True(host.StepUntil(() => host.Audio.played.Count > said, 10));
        Assert.True(!balloon.gameObject.activeSelf || IndexOf(balloon) != index);
        return balloon;
    }

    /// <summary>Plays a whole slow turn by tapping; the fast turn's first balloon is then one interval away.</summary>
    private static void PlaySlowTurn(HeadlessHost host, int count)
    {
        for (int i = 0; i < count; i++) TapTheSlowBalloon(host);
    }

    [Theory]
    [InlineData("Letters", 5f)]
    [InlineData("Letters", 200f)]
    [InlineData("Numbers", 200f)]
    public void The_slow_turn_waits_for_the_first_pop_however_long_and_then_sends_the_second_at_once(string scene, float wait)
    {
        var host = Start(scene);
        host.StepSeconds(1.1f);
        var first = Assert.Single(Flying(host));
        Assert.Equal(0, IndexOf(first));

        host.StepSeconds(wait);
        Assert.Same(first, Assert.Single(Flying(host)));

        first.ProcessOnMouseDown();
        host.Step();
        Assert.Equal(1, IndexOf(Assert.Single(Flying(host))));
    }

    /// <summary>
    /// A slow balloon left alone goes round: out at the top, back below the bottom of the view, up
    /// again. In a tall window the view reaches far lower than in a wide one, and it comes back
    /// below that bottom too, never into sight.
    /// </summary>
    [Theory]
    [InlineData("Letters", 1280, 720)]
    [InlineData("Numbers", 1280, 720)]
    [InlineData("Letters", 540, 960)]
    [InlineData("Numbers", 720, 1600)]
    public void An_unpopped_slow_balloon_that_leaves_the_top_comes_back_from_the_bottom_at_the_same_x_and_speed(string scene, int width, int height)
    {
        var host = new HeadlessHost(1, width, height);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = scene });
        host.StepSeconds(1.1f);
        var balloon = Assert.Single(Flying(host));
        float x = balloon.transform.position.X, speed = balloon.speed;
        float launch = Spawner(host).spawnTransform!.position.Y;
        var view = host.World.MainCamera!.worldViewRect;
        float top = view.yMax;

        // it rises to the top and, once out of sight there, is back at the launch height below the screen
        float peak = balloon.transform.position.Y;
        Assert.True(host.StepUntil(() =>
        {
            float y = balloon.transform.position.Y;
            if (y < peak) return true;
            peak = y;
            return false;
        }, 60 * 30));
        Assert.True(peak > top - 0.1f, $"wrapped at {peak}");
        // below the view, the top of its picture included, and no lower than the scene's launch point needs
        float back = balloon.transform.position.Y, reach = InOrderScene.BalloonSize * BaseBalloonSpawner.AbovePivotPerSize;
        Assert.True(back + reach <= view.y + 1e-3f, $"back at {back}, in sight of a view from {view.y}");
        if (launch + reach <= view.y) Assert.Equal(launch, back, 1);
        Assert.True(balloon.gameObject.activeSelf);
        Assert.Equal(x, balloon.transform.position.X);
        Assert.Equal(speed, balloon.speed);
        Assert.Equal(0, IndexOf(balloon));
        Assert.True(Spawner(host).hasBalloon);
        // and it rises again, into view, still the only balloon up
        Assert.True(host.StepUntil(() => balloon.transform.position.Y > 0f, 60 * 30));
        Assert.Same(balloon, Assert.Single(Flying(host)));
    }

    [Fact]
    public void The_pop_of_Z_starts_the_fast_turn_whose_first_balloon_rises_one_interval_later_then_one_every_interval_in_order()
    {
        var host = Start("Letters");
        host.StepSeconds(1.1f);
        PlaySlowTurn(host, 25);
        Assert.Equal(25, IndexOf(Assert.Single(Flying(host))));
        TapTheSlowBalloon(host);
        Assert.True(Spawner(host).isFastTurn);
        Assert.Empty(Flying(host));
        int poppedAt = host.World.Time.frameCount;

        var launches = new List<(int frame, int letter)>();
        var seen = new HashSet<BaseBalloon>();
        while (launches.Count < 4)
        {
            host.Step();
            foreach (var b in Flying(host))
                if (seen.Add(b)) launches.Add((host.World.Time.frameCount, IndexOf(b)));
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, launches.Select(l => l.letter));
        // 0.8 s at 60 frames a second is 48 frames, give or take the frame the counter crosses on
        Assert.InRange(launches[0].frame - poppedAt, 47, 50);
        for (int i = 1; i < launches.Count; i++)
            Assert.InRange(launches[i].frame - launches[i - 1].frame, 48, 49);
    }

    [Fact]
    public void The_fast_turn_ends_on_its_26th_pop_in_any_order_each_saying_its_letter_and_bursting_in_its_colour_and_A_comes_back_alone()
    {
        var host = Start("Letters");
        host.StepSeconds(1.1f);
        PlaySlowTurn(host, 26);
        host.StepSeconds(26 * SpawnInterval + 0.5f);
        var up = Flying(host);
        Assert.Equal(26, up.Count);

        var order = up.OrderBy(b => (IndexOf(b) * 7) % 26).ToList();
        for (int i = 0; i < order.Count; i++)
        {
            var balloon = (ABCBalloon)order[i];
            int before = host.Audio.played.Count;
            var shown = host.World.objects.Where(o => o.name == "Balloon Burst" && o.activeInHierarchy).ToList();
            balloon.ProcessOnMouseDown();
            var letter = AlphabetTable.Letters[balloon.characterIndex];
            Assert.Equal("Letter_" + letter.upper, Assert.Single(host.Audio.played.Skip(before)).clip);
            var burst = Assert.Single(host.World.objects, o => o.name == "Balloon Burst" && o.activeInHierarchy && !shown.Contains(o)).GetComponent<ParticleSystem>()!;
            Assert.Equal(Color.FromHex(letter.colour), burst.startColor.gradient!.colorKeys[^1].color);
            Assert.Equal(i < 25, Spawner(host).isFastTurn);
            // pops a few frames apart, as fast as a hand goes: the bursts' pool never runs dry
            host.Step(i < order.Count - 1 ? 3 : 1);
        }

        // the frame after the last pop: a new slow turn with A alone
        var a = (ABCBalloon)Assert.Single(Flying(host));
        Assert.Equal(0, a.characterIndex);
        host.StepSeconds(3f);
        Assert.Single(Flying(host));
        Assert.Empty(Spawner(host).listBalloonInTurn.Skip(1));
    }

    [Theory]
    [InlineData("Letters", 26)]
    [InlineData("Numbers", 10)]
    public void A_fast_turn_in_which_nothing_is_popped_grows_the_pool_only_past_25_and_only_once(string scene, int count)
    {
        var host = Start(scene);
        host.StepSeconds(1.1f);
        PlaySlowTurn(host, count);
        host.StepSeconds(count * SpawnInterval + 30f);

        Assert.Equal(count, Flying(host).Count);
        // 25 to start with, one more only for the 26th letter
        Assert.Equal(Math.Max(25, count), BalloonPooling.Of(host.World)!.balloons.Count);
    }

    [Theory]
    // number index, presentation: the clip and the burst entry of the paired tables
    [InlineData(3, true, 6, "Female_Numbers_4")]
    [InlineData(3, false, 7, "Dots_4")]
    [InlineData(0, false, 1, "Dots_1")]
    [InlineData(9, true, 18, "Female_Numbers_10")]
    public void A_number_speaks_and_bursts_from_its_pair_of_entries(int number, bool typeA, int entry, string clip)
    {
        var host = Start("Numbers");
        host.Step();
        var spawner = (NumberBalloonSpawner)Spawner(host);
        spawner.isTypeA = typeA;
        spawner.currTypeIndex = number;
        host.StepSeconds(1.1f);
        var balloon = (NumberBalloon)Assert.Single(Flying(host));
        int before = host.Audio.played.Count;

        balloon.ProcessOnMouseDown();

        Assert.Equal(clip, Assert.Single(host.Audio.played.Skip(before)).clip);
        Assert.Equal(clip, SoundManager.Of(host.World)!.balloonNumberSound[entry].name);
        var burst = host.World.objects.Last(o => o.name == "Balloon Burst" && o.activeInHierarchy);
        Assert.Same(burst.GetComponent<BalloonParticleColorControl>()!.particleColors![entry], burst.GetComponent<ParticleSystem>()!.startColor);
    }

    [Fact]
    public void A_numeral_launched_before_the_switch_to_dots_and_popped_after_it_still_speaks_and_bursts_as_a_numeral()
    {
        var host = Start("Numbers");
        host.StepSeconds(1.1f);
        var spawner = (NumberBalloonSpawner)Spawner(host);
        var numeral = (NumberBalloon)Assert.Single(Flying(host));
        Assert.True(numeral.isTypeA);

        spawner.isTypeA = false;
        int before = host.Audio.played.Count;
        numeral.ProcessOnMouseDown();

        Assert.Equal("Female_Numbers_1", Assert.Single(host.Audio.played.Skip(before)).clip);
        var burst = host.World.objects.Last(o => o.name == "Balloon Burst" && o.activeInHierarchy);
        Assert.Same(burst.GetComponent<BalloonParticleColorControl>()!.particleColors![0], burst.GetComponent<ParticleSystem>()!.startColor);
        // the next balloon is the dots of 2
        host.Step();
        var dots = (NumberBalloon)Assert.Single(Flying(host));
        Assert.False(dots.isTypeA);
        Assert.Equal(1, dots.numberIndex);
    }

    /// <summary>
    /// The window is made narrower while the slow balloon is up near one edge of a wide one, so that it
    /// now goes up beside the view: when it comes back from below it is across the view's width.
    /// </summary>
    [Theory]
    [InlineData("Letters", -1)]
    [InlineData("Numbers", 1)]
    public void A_slow_balloon_left_beside_a_narrowed_window_comes_back_from_below_inside_it(string scene, int side)
    {
        var host = new HeadlessHost(1, 3840, 1080);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = scene });
        Assert.True(host.StepUntil(() => Flying(host).Count == 1, 60 * 5));
        var balloon = Flying(host)[0];
        var p = balloon.transform.position;
        float wideEdge = side * host.World.MainCamera!.worldViewRect.xMax;
        balloon.transform.position = new System.Numerics.Vector3(wideEdge - side * 2f, p.Y, p.Z);
        host.Resize(600, 1200);
        host.Step();
        var view = host.World.MainCamera!.worldViewRect;
        Assert.True(MathF.Abs(balloon.transform.position.X) > view.xMax, "the balloon is still in the narrowed view: the case is not made");

        float y = balloon.transform.position.Y;
        Assert.True(host.StepUntil(() => { bool back = balloon.transform.position.Y < y; y = balloon.transform.position.Y; return back; }, 60 * 60),
            "the balloon did not go round");
        float x = balloon.transform.position.X, half = InOrderScene.BalloonSize / 2;
        Assert.True(x - half >= view.x - 0.01f && x + half <= view.xMax + 0.01f, $"back at x {x}, beside the view {view.x}..{view.xMax}");
        Assert.Same(balloon, Assert.Single(Flying(host)));
    }

    /// <summary>
    /// A balloon is launched anywhere its body fits across the view, so its touch area, drawn a little
    /// wider, may reach past the edge: the autoplayer still pops it, at either edge. (It once waited for
    /// such a balloon for ever, and the slow turn with it.)
    /// </summary>
    [Theory]
    [InlineData("Letters", -1)]
    [InlineData("Letters", 1)]
    [InlineData("Numbers", -1)]
    public void The_autoplayer_pops_a_balloon_launched_at_the_edge_of_the_view(string scene, int side)
    {
        var host = Start(scene, "right");
        Assert.True(host.StepUntil(() => Flying(host).Count == 1, 60 * 5));
        var balloon = Flying(host)[0];
        int index = IndexOf(balloon);
        var view = host.World.MainCamera!.worldViewRect;
        var p = balloon.transform.position;
        // the farthest launch: the centre half a balloon in from the edge
        p.X = side < 0 ? view.x + InOrderScene.BalloonSize / 2 : view.xMax - InOrderScene.BalloonSize / 2;
        balloon.transform.position = p;
        var touch = balloon.GetComponent<Collider2D>()!.bounds;
        Assert.True(touch.x < view.x || touch.xMax > view.xMax, "the touch area stays inside the view: the case is not made");

        Assert.True(host.StepUntil(() => !balloon.gameObject.activeSelf || IndexOf(balloon) != index, 60 * 30),
            "the balloon at the edge was not popped in 30 seconds");
    }

    [Theory]
    // two whole cycles of slow and fast turns; for numbers, two in each presentation
    [InlineData("Letters", 4, 26)]
    [InlineData("Numbers", 8, 10)]
    public void Playing_right_for_600_seconds_walks_whole_cycles_in_order_without_a_fault(string scene, int turns, int count)
    {
        var errors = new List<Exception>();
        var host = new HeadlessHost(1, 1280, 720);
        host.World.ExceptionThrown += (e, _) => errors.Add(e);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = scene, autoplay = "right" });
        host.StepSeconds(600);

        Assert.Empty(errors);
        Assert.Equal(scene, host.World.Scenes.activeSceneName);
        Assert.InRange(BalloonPooling.Of(host.World)!.balloons.Count, 25, 26);
        var said = host.Audio.played.Select(p => p.clip).Where(c => c.StartsWith("Letter_") || c.StartsWith("Female_Numbers_") || c.StartsWith("Dots_")).ToList();
        Assert.True(said.Count >= turns * count, $"{said.Count} words said");
        for (int turn = 0; turn < turns; turn++)
        {
            // numbers: numerals for a slow and a fast turn, then dots for two, and so on
            string Word(int i) => scene == "Letters" ? "Letter_" + AlphabetTable.Letters[i].upper
                : (turn / 2 % 2 == 0 ? "Female_Numbers_" : "Dots_") + (i + 1);
            var expected = Enumerable.Range(0, count).Select(Word).ToArray();
            var heard = said.Skip(turn * count).Take(count).ToArray();
            // a slow turn is in order; a fast turn says each once, in whatever order they were popped
            if (turn % 2 == 0) Assert.Equal(expected, heard);
            else Assert.Equal(expected.OrderBy(c => c), heard.OrderBy(c => c));
        }
    }

    [Theory]
    [InlineData("Letters")]
    [InlineData("Numbers")]
    public void The_menu_tile_starts_the_game_and_its_back_button_returns_to_the_menu(string game)
    {
        var host = new HeadlessHost(1, 1280, 720);
        SkyPopGame.Start(host.World, new GameOptions { startScene = StringUtils.SceneName_MainMenu });
        void Tap(GameObject go, int holdFrames = 2)
        {
            host.Step();
            host.Tap(go.GetComponent<RectTransform>()!.screenRect.center, holdFrames);
            host.Step(holdFrames + 2);
        }
        var tile = host.World.Find("Tile_" + game)!.GetComponent<GameButton>()!;
        Tap(tile.gameObject);
        Tap(tile.playButtonOfTile!.gameObject);
        Assert.Equal(game, host.World.Scenes.activeSceneName);
        host.StepSeconds(1.5f);
        Assert.Single(Flying(host));

        // the child lock (on by default) wants the back button held past a second
        Tap(host.World.FindObjectOfType<InGameUI>()!.backBtn!.gameObject, 70);
        Assert.Equal(StringUtils.SceneName_MainMenu, host.World.Scenes.activeSceneName);
    }

    public static TheoryData<string, string[]> ColourTables => new()
    {
        { "letters", AlphabetTable.Letters.Select(l => l.colour).ToArray() },
        { "numbers", NumberTable.Colours.ToArray() },
    };

    [Theory]
    [MemberData(nameof(ColourTables))]
    public void Neighbours_in_the_alphabet_and_in_the_numbers_burst_in_clearly_different_bright_colours(string table, string[] colours)
    {
        static (float hue, float saturation, float value) Hsv(Color c)
        {
            float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b)), d = max - min;
            float h = d == 0 ? 0 : max == c.r ? (c.g - c.b) / d % 6 : max == c.g ? (c.b - c.r) / d + 2 : (c.r - c.g) / d + 4;
            return ((h * 60 + 360) % 360, max == 0 ? 0 : d / max, max);
        }
        for (int i = 0; i < colours.Length; i++)
        {
            var (hue, saturation, value) = Hsv(Color.FromHex(colours[i]));
            Assert.True(saturation > 0.6f && value > 0.8f, $"{table} {i}: {colours[i]} is not bright");
            if (i == 0) continue;
            float apart = MathF.Abs(hue - Hsv(Color.FromHex(colours[i - 1])).hue);
            Assert.True(MathF.Min(apart, 360 - apart) >= 60f, $"{table} {i - 1} and {i} are only {apart:F0} degrees apart");
        }
    }
}
