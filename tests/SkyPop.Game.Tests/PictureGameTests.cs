/*
 * Checks the animal, fruit and shape games end to end: their catalogue tables and asset files,
 * turn order, pop counting, bubbles, burst colours, spoken clips and the menu tiles. Most tests
 * build a Run, which starts one scene in a headless world, and call StartGame so that the spawner
 * accepts play. They then either tap a balloon found by Visible, which exercises input and
 * collision, or call the spawner's pop methods directly, which moves the count without needing a
 * balloon. Results are read back from the spawner, the title image, the turn trace, the
 * played-clip list and the log. Time moves only when a test steps the host, so the order of pops
 * and steps is part of what is tested.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>
/// The animal, fruit and vegetable, and shape scenes as they ship (pictures and clips are stand-ins
/// named after their paths), played by scripted taps, by direct pops, or by the autoplayer.
/// </summary>
public class PictureGameTests
{
    /// <summary>
    /// Bundles one headless game with its recorders. Each test makes its own, so turns, sounds and
    /// errors do not mix between tests.
    /// </summary>
    private sealed class Run
    {
        public readonly HeadlessHost host;
        public readonly List<Exception> errors = new();

        /// <summary>
        /// The exception handler is attached before the scene starts, so errors thrown during
        /// start-up are collected too. The turn trace needs the started scene and comes last, which
        /// is why the first target does not appear among the recorded turns.
        /// </summary>
        public Run(string scene, string? autoplay = null, int seed = 1, AssetFiles? assets = null)
        {
            host = new HeadlessHost(seed, 1280, 720, assets == null ? null : new WorldOptions { assets = assets });
            host.World.ExceptionThrown += (e, _) => errors.Add(e);
            host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = scene, autoplay = autoplay });
            trace = TurnTrace.On(host.World);
        }

        public readonly TurnTrace trace;

        public World world => host.World;
        /// <summary>
        /// Looked up afresh on each access and asserted non-null, so it is only usable in a scene
        /// that has a spawner.
        /// </summary>
        public BaseBalloonSpawner spawner => BaseBalloonSpawner.Of(world)!;
        public BalloonTitleImg title => BalloonGameController.Of(world)!.titleImg!;
        public Image titleImage => title.GetComponent<Image>()!;
        /// <summary>
        /// Gives null both when the title image is switched off and when it has no sprite, so a
        /// null check covers either way of showing nothing.
        /// </summary>
        public string? titleShown => titleImage.enabled ? titleImage.sprite?.name : null;

        /// <summary>The targets turned to: animals by name, fruits and shapes by index.</summary>
        public List<string> TurnLines() =>
            trace.turns.Select(t => spawner is AnimalBalloonSpawner ? ((BalloonAnimalType)t).ToString() : t.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();

        /// <summary>
        /// Counts from the beginning of the run and matches the clip's bare name exactly, so "Bear"
        /// does not include "Bear_Call". Tests that care about one pop compare the count before and
        /// after it.
        /// </summary>
        public int Played(string clip) => host.Audio.played.Count(p => p.clip == clip);

        public void StartGame()
        {
            // The start comes about one second in, or 60 frames, so the limit of 200 leaves room
            // and still fails quickly if the game never starts.
            Assert.True(host.StepUntil(() => spawner.hasStart, 200));
        }

        /// <summary>
        /// The pool keeps inactive balloons for reuse and a popped one may still be active while it
        /// breaks, so both are left out. The query is lazy and reads the pool again at each
        /// enumeration.
        /// </summary>
        public IEnumerable<BaseBalloon> Flying => BalloonPooling.Of(world)!.balloons.Where(b => b.gameObject.activeSelf && !b.isBreak);

        /// <summary>A balloon well inside the screen that nothing else covers, found by waiting for one.</summary>
        public T Visible<T>(Func<T, bool>? which = null) where T : BaseBalloon
        {
            // Assigned inside the polling callback, so it holds the match from the very frame at
            // which stepping stopped. Waiting even one more frame before using it could let the
            // balloon drift or be covered.
            T? found = null;
            Assert.True(host.StepUntil(() =>
            {
                var view = world.MainCamera!.worldViewRect;
                // The centre must be more than 2 units above the bottom edge and 2.5 below the
                // top. In a view from -5 to 5 that means between -3 and 2.5, which leaves time to
                // tap before the balloon flies out.
                found = Flying.OfType<T>().FirstOrDefault(b => (which == null || which(b))
                    && b.GetComponent<Collider2D>()!.worldCenter.Y > view.y + 2f && b.GetComponent<Collider2D>()!.worldCenter.Y < view.yMax - 2.5f
                    && OnTop(b));
                return found != null;
            }, 60 * 60), "no balloon came");
            return found!;
        }

        private bool OnTop(BaseBalloon b)
        {
            var hits = new List<RaycastHit2D>();
            world.Physics.OverlapPointAll(b.GetComponent<Collider2D>()!.worldCenter, hits);
            // The balloon's own collider is the one expected hit. A second hit means something
            // overlaps its centre and a tap there could pop the wrong one, so such a balloon is
            // passed over until it is clear.
            return hits.Count == 1;
        }

        /// <summary>Taps the balloon's centre like a finger and runs the frame of the press.</summary>
        public void Tap(BaseBalloon b)
        {
            // The tap is only handed to the host here; the next step processes it. The check
            // follows that single step so that a miss is reported at once, and two more frames let
            // the effects of the pop appear.
            host.TapWorld(b.GetComponent<Collider2D>()!.worldCenter);
            host.Step();
            Assert.True(b.isBreak || !b.gameObject.activeSelf, "the tap missed the balloon");
            host.Step(2);
        }
    }

    // ------------------------------------------------------------------ the table of what the games show

    [Fact]
    public void The_catalogue_lays_out_25_animals_11_colours_16_fruits_8_shapes_then_the_vegetables_in_the_games_own_orders()
    {
        // Compares names in enum order, so a catalogue index can stand for the enum value.
        // Inserting or reordering an entry on one side only would pair pictures and voices with
        // the wrong animal, and fails here. MIX is a turn, not a thing with a picture.
        Assert.Equal(Enum.GetNames<BalloonAnimalType>().Where(n => n != "MIX"), PictureCatalogue.Animals.Select(a => a.name.ToUpperInvariant()));
        Assert.Equal(Enum.GetNames<BalloonColorType>().Where(n => n != "MIX"), PictureCatalogue.Colours.Select(c => c.name.ToUpperInvariant()));
        Assert.Equal(16, PictureCatalogue.Fruits.Length);
        Assert.Equal(new[] { "Circle", "Square", "Triangle", "Rectangle", "Star", "Heart", "Oval", "Diamond" },
            PictureCatalogue.Shapes.Select(s => s.name));
        // Only a lower bound, because the vegetables are the last title range and can grow without
        // shifting the others.
        Assert.True(PictureCatalogue.Vegetables.Length >= 8);
        Assert.Equal(new[] { 0, 2, 3, 4, 5, 6, 8, 9, 11, 13, 14, 15 }, PictureCatalogue.BubbleFruits);

        // the target game's title ranges: 0-24, 25-35, 36-51, 52-59, 60 and on
        var titles = PictureCatalogue.TargetTitles().ToList();
        // 25 animals + 11 colours + 16 fruits + 8 shapes = 60, so the first vegetable has title
        // index 60.
        Assert.Equal(60 + PictureCatalogue.Vegetables.Length, titles.Count);
        Assert.Equal("Sprites/Animals/Title_Bear", titles[0]);
        Assert.Equal("Sprites/ColorTitles/Black", titles[25]);
        Assert.Equal("Sprites/ColorTitles/Brown", titles[27]);
        Assert.Equal("Sprites/Fruits/Title_Apple", titles[36]);
        Assert.Equal("Sprites/Shapes/Title_Circle", titles[52]);
        Assert.Equal("Sprites/Vegetables/Title_Carrot", titles[60]);
        // Checks the reverse mapping, from a flat title index to a game and a place within it: 27
        // - 25 = 2 for colours, 59 - 52 = 7 for shapes and 60 - 60 = 0 for vegetables.
        var title = new HeadlessHost().World.CreateObject("Title").AddComponent<BalloonTitleImg>();
        Assert.Equal((TargetGameType.COLOR, 2), (title.GetGameType(27), title.GetIndexOfTarget(27)));
        Assert.Equal((TargetGameType.SHAPE, 7), (title.GetGameType(59), title.GetIndexOfTarget(59)));
        Assert.Equal((TargetGameType.VEGETABLE, 0), (title.GetGameType(60), title.GetIndexOfTarget(60)));
    }

    // the game's own language has every clip (VoiceClipsTests holds the others to the same keys)
    private static string Voice(string key) => VoicePaths.Of(VoicePaths.Fallback, key) + ".ogg";

    /// <summary>
    /// Yields one-element rows, each a path relative to the assets folder with its extension.
    /// Colours and vegetables are covered by their title pictures only, through TargetTitles.
    /// </summary>
    public static IEnumerable<object[]> EveryCataloguePath()
    {
        for (int i = 0; i < PictureCatalogue.Animals.Length; i++)
        {
            yield return new object[] { PictureCatalogue.AnimalBalloon(i) + ".png" };
            yield return new object[] { Voice(PictureCatalogue.AnimalNameKey(i)) };
            yield return new object[] { Voice(PictureCatalogue.AnimalCallKey(i)) };
        }
        foreach (var path in PictureCatalogue.TargetTitles()) yield return new object[] { path + ".png" };
        for (int i = 0; i < PictureCatalogue.FruitGameCount; i++)
        {
            yield return new object[] { PictureCatalogue.FruitGameBalloon(i) + ".png" };
            yield return new object[] { Voice(PictureCatalogue.FruitGameNameKey(i)) };
        }
        // Item pictures are required just for the fruits that travel in a bubble; the others may
        // lack one.
        foreach (int i in PictureCatalogue.BubbleFruits) yield return new object[] { PictureCatalogue.FruitItem(i) + ".png" };
        for (int s = 0; s < PictureCatalogue.Shapes.Length; s++)
        {
            yield return new object[] { Voice(PictureCatalogue.ShapeNameKey(s)) };
            for (int v = 0; v < PictureCatalogue.ShapeLookCount; v++) yield return new object[] { PictureCatalogue.ShapeBalloon(s, v) + ".png" };
        }
    }

    /// <summary>The generator writes what the catalogue names: a renamed entry without its files shows up here.</summary>
    [Fact]
    public void Every_picture_and_voice_the_catalogue_names_is_in_the_assets()
    {
        var root = AssetRoot();
        // Collects the missing paths before asserting, so a failure names the gaps together
        // instead of stopping at the first.
        var missing = EveryCataloguePath().Select(p => (string)p[0]).Where(p => !File.Exists(Path.Combine(root, p))).ToList();
        Assert.Empty(missing);
    }

    private static string AssetRoot()
    {
        // Climbs from the test binaries towards the drive root, so the build output depth does not
        // matter. Looking for CREDITS.md inside keeps an unrelated folder called assets from being
        // taken.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "assets", "CREDITS.md"))) return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("no assets folder above the test binaries");
    }

    // ------------------------------------------------------------------ turn order

    /// <summary>Pops that count in the current turn, straight to the spawner, until the turn changes.</summary>
    private static void FinishTurn(Run run, int mix, Action<int> pop)
    {
        int current = run.spawner.currTypeIndex;
        // An ordinary turn takes 11 matching pops and the mix turn 33 of any kind.
        int size = current == mix ? 33 : 11;
        // Stops one pop short, at 10 or 32, and waits 70 frames, longer than the pause before a
        // change. The turn must not have moved by then, which proves that the last pop is the one
        // that ends it. In the mix, i % 5 cycles through kinds 0 to 4.
        for (int i = 0; i < size - 1; i++) pop(current == mix ? i % 5 : current);
        run.host.Step(70);
        Assert.Equal(current, run.spawner.currTypeIndex);
        pop(current == mix ? 3 : current);
        // Lets the pause run out so the next turn has begun on return. The caller checks which
        // turn it is.
        run.host.Step(70);
    }

    [Fact]
    public void Animals_come_in_order_bear_to_zebra_then_the_mix_then_bear_again()
    {
        var run = new Run("Animals");
        run.StartGame();
        Assert.Equal("Title_Bear", run.titleShown);
        // Finishes 27 turns: 25 animals, the mix and the bear again. That gives 27 recorded
        // changes, starting with BEE because the opening bear turn is not a change.
        for (int turn = 0; turn <= 26; turn++)
        {
            FinishTurn(run, (int)BalloonAnimalType.MIX, k => run.spawner.PopAnimalBalloon((BalloonAnimalType)k));
            // Must be read before anything is popped in the mix, since a pop there puts a title
            // back.
            if ((BalloonAnimalType)run.spawner.currTypeIndex == BalloonAnimalType.MIX) Assert.Null(run.titleShown);
        }
        var expected = new[] { "BEE", "CAT", "CHICKEN", "COW", "CROW", "DOG", "DUCK", "ELEPHANT", "FOX", "FROG", "GIRAFFE", "HIPPO",
            "HORSE", "LION", "MONKEY", "OWL", "PANDA", "PENGUIN", "PIG", "RABBIT", "ROOSTER", "SHEEP", "TURKEY", "ZEBRA", "MIX", "BEAR", "BEE" };
        Assert.Equal(expected, run.TurnLines());
        Assert.Equal("Title_Bee", run.titleShown);
        Assert.Empty(run.errors);
    }

    [Fact]
    public void The_animal_scenes_controller_knows_its_mix_turn_by_the_animal_spawner()
    {
        var run = new Run("Animals");
        run.StartGame();
        var controller = BalloonGameController.Of(run.world)!;
        Assert.Null(controller.balloonSpawner);
        Assert.Same(run.spawner, controller.animalBalloonSpawner);
        // currTypeIndex is a plain int that the games share, so the colour game's MIX number must
        // not be taken for the mix turn while an animal spawner is running.
        run.spawner.currTypeIndex = (int)BalloonColorType.MIX;
        Assert.False(controller.IsMixTurn());
        run.spawner.currTypeIndex = (int)BalloonAnimalType.MIX;
        Assert.True(controller.IsMixTurn());
    }

    [Theory]
    [InlineData("Fruits", 16 + 10)]
    [InlineData("Shapes", 8)]
    public void Fruits_and_shapes_come_in_list_order_then_the_mix_turn_100_which_keeps_the_last_title_then_0(string scene, int kinds)
    {
        var run = new Run(scene);
        run.StartGame();
        // Binds the pop method of whichever spawner the scene has, so FinishTurn can drive both
        // games through one delegate.
        Action<int> pop = run.spawner is FruitBallSpawner fruits ? fruits.PopFruitBalloon : ((ShapeBalloonSpawner)run.spawner).PopShapeBalloon;
        // titles[0] is the opening title and titles[t + 1] the one shown after turn t is finished.
        // So titles[kinds] belongs to the mix turn and titles[kinds + 1] to the first kind again.
        var titles = new List<string?> { run.titleShown };
        for (int turn = 0; turn <= kinds + 1; turn++)
        {
            FinishTurn(run, 100, pop);
            titles.Add(run.titleShown);
        }
        // For 8 shapes this is 1 to 7, then 100, 0 and 1: ten changes for the ten turns finished
        // in the loop.
        var expected = Enumerable.Range(1, kinds - 1).Select(i => i.ToString()).Append("100").Append("0").Append("1").ToList();
        Assert.Equal(expected, run.TurnLines());
        // the mix turn starts with the last one still on show, and the cycle starts again at the first
        Assert.Equal(titles[kinds - 1], titles[kinds]);
        Assert.Equal(titles[0], titles[kinds + 1]);
        Assert.Equal(kinds, titles.Take(kinds).Distinct().Count());
        Assert.Empty(run.errors);
    }

    // ------------------------------------------------------------------ counting

    [Theory]
    [InlineData("Animals")]
    [InlineData("Fruits")]
    [InlineData("Shapes")]
    public void A_leftover_balloon_from_the_previous_turn_counts_only_if_it_matches_and_in_the_mix_every_pop_counts(string scene)
    {
        var run = new Run(scene);
        run.StartGame();
        int mix = scene == "Animals" ? (int)BalloonAnimalType.MIX : 100;
        var first = run.Visible<BaseBalloon>();
        int firstKind = KindOf(first);
        Assert.Equal(0, firstKind);

        // the turn ends by the spawner's count; the balloons of the first kind fly on
        for (int i = 0; i < 11; i++) Pop(run.spawner, 0);
        // Outlasts the pause of about one second, so turn 1 is running while balloons of kind 0
        // are still in the air.
        run.host.StepSeconds(1.2f);
        Assert.Equal(1, run.spawner.currTypeIndex);
        var leftover = run.Visible<BaseBalloon>(b => KindOf(b) == 0);
        run.Tap(leftover);
        Assert.Equal(0, run.spawner.numPopInTurn);
        var right = run.Visible<BaseBalloon>(b => KindOf(b) == 1);
        run.Tap(right);
        Assert.Equal(1, run.spawner.numPopInTurn);

        run.spawner.currTypeIndex = mix;
        // The count stands at 1 from the tap above, and setting the turn by hand does not clear
        // it.
        run.spawner.numPopInTurn = 0;
        var any = run.Visible<BaseBalloon>();
        run.Tap(any);
        // A different kind from the first, so the two counted pops cannot both have matched a
        // single target.
        var another = run.Visible<BaseBalloon>(b => KindOf(b) != KindOf(any));
        run.Tap(another);
        Assert.Equal(2, run.spawner.numPopInTurn);
        Assert.Empty(run.errors);
    }

    /// <summary>
    /// Skips objects that are inactive or already marked for destruction. Callers take the last
    /// item as the newest, so they depend on world.objects keeping creation order.
    /// </summary>
    private static List<T> All<T>(World world) where T : Component =>
        world.objects.Where(go => !go.isDestroyRequested && go.activeInHierarchy).Select(go => go.GetComponent<T>()).OfType<T>().ToList();

    private static void AssertColour(string hex, Color actual)
    {
        var expected = Color.FromHex(hex);
        // Sums the differences of red, green and blue and ignores alpha. With channels from 0 to
        // 1, a single step of 1/255 is about 0.004 and already fails.
        Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) < 1e-3f, $"{hex} vs {actual}");
    }

    /// <summary>
    /// Gives the same numbering as currTypeIndex, so a balloon can be compared with the current
    /// turn in any of the three scenes. Another balloon type throws instead of passing as kind 0.
    /// </summary>
    private static int KindOf(BaseBalloon b) => b switch
    {
        AnimalBalloon a => (int)a.animalType,
        FruitBalloon f => f.index,
        ShapeBalloon s => s.index,
        _ => throw new InvalidOperationException(b.GetType().Name),
    };

    /// <summary>
    /// Reports a pop to the spawner without touching a balloon, so the count moves but nothing in
    /// flight is removed.
    /// </summary>
    private static void Pop(BaseBalloonSpawner spawner, int kind)
    {
        switch (spawner)
        {
            case AnimalBalloonSpawner: spawner.PopAnimalBalloon((BalloonAnimalType)kind); break;
            case FruitBallSpawner f: f.PopFruitBalloon(kind); break;
            case ShapeBalloonSpawner s: s.PopShapeBalloon(kind); break;
        }
    }

    [Fact]
    public void Right_pops_in_the_pause_start_no_second_change_and_the_count_starts_again_at_zero()
    {
        var run = new Run("Shapes");
        run.StartGame();
        var shapes = (ShapeBalloonSpawner)run.spawner;
        for (int i = 0; i < 11; i++) shapes.PopShapeBalloon(0);
        // Half a second falls inside the pause: the turn is won, but the target is still 0. The
        // next 11 pops therefore match it and would be enough for a second change if the pause let
        // them through.
        run.host.StepSeconds(0.5f);
        for (int i = 0; i < 11; i++) shapes.PopShapeBalloon(0);
        run.host.StepSeconds(2f);
        Assert.Equal(new[] { "1" }, run.TurnLines());
        Assert.Equal(0, shapes.numPopInTurn);
    }

    // ------------------------------------------------------------------ the fruit bubble

    [Fact]
    public void The_fourth_counted_pop_brings_a_bubble_with_the_fruit_inside_in_the_listed_fruits_turns_only()
    {
        var run = new Run("Fruits");
        run.StartGame();
        var fruits = (FruitBallSpawner)run.spawner;
        int[] listed = { 0, 2, 3, 4, 5, 6, 8, 9, 11, 13, 14, 15 };
        var shown = new List<int>();
        for (int k = 0; k < fruits.allSprites.Length; k++)
        {
            // Sets the turn directly instead of playing up to it. The count has to be cleared with
            // it, or pops from the previous fruit would shift which one is the fourth.
            fruits.currTypeIndex = k;
            fruits.numPopInTurn = 0;
            // Bubbles from earlier turns may still be flying, so the checks compare against this
            // number and not against zero.
            int before = All<Bubble>(run.world).Count;
            for (int i = 0; i < 3; i++) fruits.PopFruitBalloon(k);
            // a leftover of another fruit neither counts nor sends one
            fruits.PopFruitBalloon(k == 1 ? 2 : 1);
            Assert.Equal(3, fruits.numPopInTurn);
            run.host.Step();
            Assert.Equal(before, All<Bubble>(run.world).Count);

            fruits.PopFruitBalloon(k);
            run.host.Step();
            var bubbles = All<Bubble>(run.world);
            if (listed.Contains(k))
            {
                Assert.Equal(before + 1, bubbles.Count);
                shown.Add(k);
                var bubble = bubbles.Last();
                // Indexing Fruits by k stays in range because the highest listed index is 15 and
                // there are 16 entries.
                Assert.Equal("Item_" + PictureCatalogue.Fruits[k].name, bubble.item!.GetComponent<SpriteRenderer>()!.sprite!.name);
            }
            else
            {
                Assert.Equal(before, bubbles.Count);
            }
            // the fifth pop sends no other
            fruits.PopFruitBalloon(k);
            run.host.Step();
            Assert.Equal(bubbles.Count, All<Bubble>(run.world).Count);
        }
        Assert.Equal(listed, shown);

        fruits.currTypeIndex = FruitBallSpawner.MixTurn;
        fruits.numPopInTurn = 0;
        int inFlight = All<Bubble>(run.world).Count;
        // Ten pops take the count past four, the point at which a listed fruit's turn would send a
        // bubble.
        for (int i = 0; i < 10; i++) fruits.PopFruitBalloon(0);
        run.host.Step();
        // the mix turn sends none
        Assert.Equal(inFlight, All<Bubble>(run.world).Count);
        Assert.Empty(run.errors);
    }

    // ------------------------------------------------------------------ bursts

    [Fact]
    public void A_shape_balloon_bursts_in_entry_shape_times_4_plus_look_which_is_the_colour_of_its_picture()
    {
        var run = new Run("Shapes", seed: 4);
        run.StartGame();
        // The mix turn sends up different shapes, so eight distinct pairs can be gathered without
        // playing through the turns.
        run.spawner.currTypeIndex = ShapeBalloonSpawner.MixTurn;
        var seen = new HashSet<(int, int)>();
        for (int n = 0; n < 8; n++)
        {
            // Shape 0 and look 0 are left out because they would hide an error in the formula.
            // Shape 2 with look 3 must give entry 2 * 4 + 3 = 11, which neither number gives
            // alone.
            var balloon = run.Visible<ShapeBalloon>(b => !seen.Contains((b.index, b.look)) && b.index > 0 && b.look > 0);
            seen.Add((balloon.index, balloon.look));
            // Looks count from 0 in code but from 1 in the picture names, so look 0 is the picture
            // ending in _1.
            Assert.Equal($"Balloon_{PictureCatalogue.Shapes[balloon.index].name}_{balloon.look + 1}", balloon.GetComponent<SpriteRenderer>()!.sprite!.name);
            var template = balloon.explosionParticle!;
            run.Tap(balloon);
            var burst = All<BalloonParticleColorControl>(run.world).Last();
            var table = burst.particleColors!;
            // Compares by reference, so another entry that happens to hold the same colours does
            // not pass.
            Assert.Same(table[balloon.index * 4 + balloon.look], burst.GetComponent<ParticleSystem>()!.startColor);
            Assert.Same(burst.GetComponent<ParticleSystem>()!.startColor, burst.sparkParticleSystem!.startColor);
            // the look's colour is the one it is painted in
            AssertColour(PictureCatalogue.ShapeLooks[balloon.look], table[balloon.index * 4 + balloon.look].gradient!.Evaluate(1f));
        }
    }

    [Fact]
    public void An_animal_bursts_in_its_own_colours_and_a_fruit_in_its_own()
    {
        var animals = new Run("Animals");
        animals.StartGame();
        var bear = animals.Visible<AnimalBalloon>();
        animals.Tap(bear);
        var burst = All<BalloonParticleColorControl>(animals.world).Last();
        Assert.Equal(25, burst.particleColors!.Length);
        Assert.Same(burst.particleColors[(int)BalloonAnimalType.BEAR], burst.GetComponent<ParticleSystem>()!.startColor);
        var zebra = burst.particleColors[(int)BalloonAnimalType.ZEBRA].gradient!;
        AssertColour("#2b2b33", zebra.Evaluate(0f));
        AssertColour("#ffffff", zebra.Evaluate(0.5f));

        var fruits = new Run("Fruits");
        fruits.StartGame();
        var apple = fruits.Visible<FruitBalloon>();
        fruits.Tap(apple);
        var fruitBurst = All<BalloonParticleColorControl>(fruits.world).Last();
        // One entry for each of the 26 kinds in the fruit game, 16 fruits and 10 more, so a popped
        // kind can index the table directly.
        Assert.Equal(26, fruitBurst.particleColors!.Length);
        Assert.Same(fruitBurst.particleColors[0], fruitBurst.GetComponent<ParticleSystem>()!.startColor);
    }

    // ------------------------------------------------------------------ what a pop says and shows

    [Fact]
    public void An_animal_pop_says_the_name_and_the_call_right_after_it()
    {
        // Gives the two clips real lengths, since the moment the call starts depends on how long
        // the name lasts.
        using var sounds = new Shell.SoundFixture(("Sounds/en-US/Animals/Bear", 0.6f), ("Sounds/en-US/Animals/Bear_Call", 0.8f));
        var run = new Run("Animals", assets: sounds.files);
        run.StartGame();
        var bear = run.Visible<AnimalBalloon>();
        // The bear's name was already spoken as the first target, so the clips heard up to here
        // are skipped.
        int heard = run.host.Audio.played.Count;
        run.host.TapWorld(bear.GetComponent<Collider2D>()!.worldCenter);
        // 0.6 s of name plus 0.8 s of call is 1.4 s, so this covers both.
        run.host.StepSeconds(1.5f);
        var after = run.host.Audio.played.Skip(heard).ToList();
        Assert.Equal(new[] { "Bear", "Bear_Call" }, after.Select(p => p.clip));
        // the call starts once the name has been said, not on top of it
        Assert.InRange(after[1].time - after[0].time, 0.6f, 0.75f);
        Assert.DoesNotContain(after, p => p.clip is "PopA" or "PopB");
    }

    [Fact]
    public void An_animal_without_a_name_or_call_is_silent_with_a_line_in_the_log()
    {
        var run = new Run("Animals");
        // One frame here and half a second below stay short of the one-second start, so the first
        // target's name cannot add to the count of played clips.
        run.host.Step();
        int heard = run.host.Audio.played.Count;
        // Animals are numbered 0 to 24. 30 is no animal at all and MIX is 25, just past the last
        // one; both must end in a log line and not in an exception.
        SoundManager.Of(run.world)!.BalloonAnimalNameAndCall((BalloonAnimalType)30);
        SoundManager.Of(run.world)!.BalloonAnimalNameAndCall(BalloonAnimalType.MIX);
        run.host.StepSeconds(0.5f);
        Assert.Equal(heard, run.host.Audio.played.Count);
        Assert.True(run.host.Log.Contains("SoundManager has no clip 30 in animalSound"));
        Assert.True(run.host.Log.Contains("SoundManager has no clip 25 in balloonAnimalSounds"));
        Assert.Empty(run.errors);
    }

    [Theory]
    [InlineData("Animals")]
    [InlineData("Fruits")]
    [InlineData("Shapes")]
    public void In_the_mix_turn_every_pop_shows_what_was_popped_in_the_title_and_says_it(string scene)
    {
        var run = new Run(scene);
        run.StartGame();
        run.spawner.currTypeIndex = scene == "Animals" ? (int)BalloonAnimalType.MIX : 100;
        var seen = new HashSet<int>();
        for (int n = 0; n < 4; n++)
        {
            // Asks for a kind not yet popped, so the title has to change each time and cannot pass
            // by still showing the previous one.
            var balloon = run.Visible<BaseBalloon>(b => !seen.Contains(KindOf(b)));
            int kind = KindOf(balloon);
            seen.Add(kind);
            string name = scene switch
            {
                "Animals" => PictureCatalogue.Animals[kind].name,
                "Fruits" => PictureCatalogue.FruitGameEntry(kind).name,
                _ => PictureCatalogue.Shapes[kind].name,
            };
            int spoken = run.Played(name);
            run.Tap(balloon);
            Assert.Equal("Title_" + name, run.titleShown);
            Assert.Equal(spoken + 1, run.Played(name));
            if (scene == "Animals")
            {
                // Read after the tap and its three frames, so this also requires that the call has
                // not started together with the name.
                int calls = run.Played(name + "_Call");
                run.host.StepSeconds(0.1f);
                Assert.Equal(calls + 1, run.Played(name + "_Call"));
            }
        }
        Assert.Empty(run.errors);
    }

    [Theory]
    [InlineData("Animals", "Bear")]
    [InlineData("Fruits", "Apple")]
    [InlineData("Shapes", "Circle")]
    public void The_first_target_is_shown_and_named_once_one_second_after_the_start(string scene, string first)
    {
        var run = new Run(scene);
        // 59 frames is one short of a second, so a title or a voice that comes too early is caught
        // here.
        run.host.Step(59);
        Assert.Null(run.titleShown);
        Assert.Equal(0, run.Played(first));
        run.StartGame();
        Assert.Equal("Title_" + first, run.titleShown);
        Assert.Equal(1, run.Played(first));
    }

    // ------------------------------------------------------------------ played through

    [Theory]
    [InlineData("Animals", 1200)]
    [InlineData("Fruits", 1200)]
    [InlineData("Shapes", 500)]
    public void Playing_right_walks_the_whole_cycle_and_starts_it_again(string scene, int seconds)
    {
        var run = new Run(scene, autoplay: "right");
        // The time must be enough for the autoplayer to finish a whole cycle; a slower pace would
        // leave the list of turns too short.
        run.host.StepSeconds(seconds);
        Assert.Empty(run.errors);
        Assert.Equal(scene, run.world.Scenes.activeSceneName);
        var turns = run.TurnLines();
        string[] cycle = scene switch
        {
            "Animals" => Enum.GetNames<BalloonAnimalType>().Skip(1).Append("BEAR").ToArray(),
            "Fruits" => Enumerable.Range(1, 25).Select(i => i.ToString()).Append("100").Append("0").ToArray(),
            _ => Enumerable.Range(1, 7).Select(i => i.ToString()).Append("100").Append("0").ToArray(),
        };
        // Only the first full cycle is compared, because the run may go on into the next one. The
        // opening target stands last, since it is first recorded when the cycle comes round.
        Assert.Equal(cycle, turns.Take(cycle.Length));
        // the pool of 25 was always enough
        Assert.Equal(25, BalloonPooling.Of(run.world)!.balloons.Count);
        if (scene == "Fruits")
        {
            var bubbles = run.host.Log.Entries.Where(e => e.Message.StartsWith("Show bubble")).Select(e => int.Parse(e.Message["Show bubble".Length..]));
            // Repeats are removed and the numbers sorted, as a second cycle may send the same
            // fruits again.
            Assert.Equal(new[] { 0, 2, 3, 4, 5, 6, 8, 9, 11, 13, 14, 15 }, bubbles.Distinct().Order());
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void Balloons_rise_into_view_from_just_below_the_bottom_edge_at_any_window_shape(int width, int height)
    {
        var host = new HeadlessHost(1, width, height);
        SkyPopGame.Start(host.World, new GameOptions { startScene = "Shapes" });
        Assert.True(host.StepUntil(() => BalloonPooling.Of(host.World)!.balloons.Any(b => b.gameObject.activeSelf), 200));
        var view = host.World.MainCamera!.worldViewRect;
        var balloon = BalloonPooling.Of(host.World)!.balloons.First(b => b.gameObject.activeSelf);
        var top = balloon.GetComponent<Collider2D>()!.bounds.yMax;
        // The top of the first balloon lies between 0 and 1 unit under the bottom edge: hidden at
        // launch, yet soon in view.
        Assert.InRange(view.y - top, 0f, 1f);
        Assert.Equal(view.width - 2.25f, BaseBalloonSpawner.Of(host.World)!.gameWidth, 3);

        // a camera refitted during play (a taller window) takes the launch below its new bottom edge
        host.World.MainCamera!.orthographicSize *= 2f;
        host.Step(2);
        float bottom = host.World.MainCamera.worldViewRect.y;
        Assert.InRange(BaseBalloonSpawner.Of(host.World)!.spawnTransform!.position.Y, bottom - 2f, bottom - 1.46f);
    }

    [Theory]
    [InlineData("Animals")]
    [InlineData("Fruits")]
    [InlineData("Shapes")]
    public void The_menu_tile_starts_its_game(string game)
    {
        using var run = Shell.ShellRun.Start();
        run.host.Step(2);
        // Starting a game takes two taps: the tile first, then the play button that belongs to it.
        run.Tap("Tile_" + game);
        run.Tap(run.Tile(game).playButtonOfTile!.gameObject.GetComponent<RectTransform>()!);
        run.host.Step(2);
        Assert.Equal(game, run.world.Scenes.activeSceneName);
        Assert.NotNull(BaseBalloonSpawner.Of(run.world));
        // The scene name alone would not show a playable game, so the spawner and a way back to
        // the menu are checked as well.
        Assert.NotNull(run.world.FindObjectOfType<InGameUI>()?.backBtn);
    }
}
