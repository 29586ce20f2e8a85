/*
 * Checks what key presses do in the game scenes and in the menu, by setting up a known sky and
 * comparing balloon state and played sounds before and after a press. StillGame waits for balloons
 * and freezes them; KeepOnly, More and Place then arrange the few that a test needs. Pops and
 * touches are counted from the clips played over the whole run, so a test must note the count
 * before it presses a key. Balloons can be reused as soon as they pop, which is why some tests
 * judge by the sound and not by the object.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

/// <summary>Keyboard play on the real scenes: each key rule, the palm rule, the gate and the menu highlight.</summary>
public class KeyboardPlayTests
{
    /// <summary>Runs a game until balloons are up, then holds every balloon still and stops new launches.</summary>
    private static ShellRun StillGame(string scene, int minimumUp = 3)
    {
        // The wait has a limit of 60 * 60 = 3600, so a scene that launches too little fails with
        // its name in the message.
        var run = ShellRun.Start(scene);
        Assert.True(run.host.StepUntil(() => InView(run).Count >= minimumUp, 60 * 60), "too few balloons rose in " + scene);
        Freeze(run);
        return run;
    }

    /// <summary>
    /// The huge interval puts the next launch far beyond the length of a test, and a scene without
    /// a spawner is simply passed over. The closing step lets one frame run with the new values.
    /// </summary>
    private static void Freeze(ShellRun run)
    {
        if (BaseBalloonSpawner.Of(run.world) is { } spawner) spawner.spawnInterval = 1e6f;
        foreach (var b in Balloons(run)) b.speed = 0f;
        run.host.Step();
    }

    /// <summary>
    /// Scans the world afresh at each call and returns a finished list, so callers may switch
    /// balloons off while looping over it. Objects already due for destruction are left out.
    /// </summary>
    private static List<BaseBalloon> Balloons(ShellRun run) =>
        run.world.objects.Where(o => o.activeInHierarchy && !o.isDestroyRequested && o.CompareTag(Tags.Balloon))
            .Select(o => o.GetComponent<BaseBalloon>()!).ToList();

    /// <summary>
    /// Shared scratch list that TapPoint needs for its hits; nothing here reads it. xUnit runs the
    /// tests of one class one after another, so they do not use it at the same time.
    /// </summary>
    private static readonly List<RaycastHit2D> Hits = new();

    /// <summary>Balloons that a tap on their centre would pop, as keys see them.</summary>
    private static List<BaseBalloon> InView(ShellRun run) =>
        Balloons(run).Where(b => !b.isBreak && PlayTargets.TapPoint(run.world, b.gameObject, Hits, out _)).ToList();

    /// <summary>Leaves only the given balloons up.</summary>
    private static void KeepOnly(ShellRun run, params BaseBalloon[] keep)
    {
        // Switching an object off is enough to remove it, because Balloons and InView take only
        // active ones.
        foreach (var b in Balloons(run)) if (!keep.Contains(b)) b.gameObject.SetActive(false);
    }

    /// <summary>One more balloon of the game's own kind, from its pool or its prefab.</summary>
    private static BaseBalloon More(ShellRun run)
    {
        // Scenes with a pool must take from it; without one the spawner has to be the counting
        // one, or the cast throws.
        if (BalloonPooling.Of(run.world) is { } pool) return pool.GetBalloon();
        var spawner = (CountingBalloonSpawner)BaseBalloonSpawner.Of(run.world)!;
        return run.world.Instantiate(spawner.balloonCountingPrefab!).GetComponent<BaseBalloon>()!;
    }

    /// <summary>
    /// The speed is zeroed last, after activation, so that a speed given while the balloon wakes up
    /// does not stand.
    /// </summary>
    private static void Place(BaseBalloon b, float x, float y)
    {
        b.transform.position = new Vector3(x, y, 0);
        b.gameObject.SetActive(true);
        b.speed = 0f;
    }

    /// <summary>
    /// A pop may play either of two clips, so both are counted.
    /// </summary>
    private static int Pops(ShellRun run) => run.host.Audio.played.Count(p => p.clip is "PopA" or "PopB");

    /// <summary>
    /// Counts the touch sounds, which tests use as the sign of a sparkle where a key popped
    /// nothing.
    /// </summary>
    private static int Touches(ShellRun run) => run.host.Audio.played.Count(p => p.clip.StartsWith("Touch", StringComparison.Ordinal));

    [Fact]
    public void A_letter_key_pops_that_letters_balloon_and_says_its_name_and_a_letter_not_in_the_sky_only_sparkles()
    {
        using var run = StillGame(StringUtils.SceneName_Letters, 1);
        var target = (ABCBalloon)InView(run)[0];
        var other = (ABCBalloon)More(run);
        // Adding 5 modulo 26 stays inside the alphabet and cannot give the same letter: index 23
        // becomes 28 - 26 = 2.
        other.characterIndex = (target.characterIndex + 5) % 26;
        KeepOnly(run, target, other);
        Place(target, -3f, 0f);
        Place(other, 3f, 0f);
        run.host.Step();
        char letter = AlphabetTable.Letters[target.characterIndex].upper;
        // Marks the end of the sound list, so that Skip leaves only what this key press caused.
        int spokenBefore = run.host.Audio.played.Count;

        run.PressKey(Key.A + target.characterIndex);

        // the pop is the tap's own: the letter's voice says it (a popped balloon may rise again at once as the next letter)
        var said = run.host.Audio.played.Skip(spokenBefore).Select(p => p.clip).ToList();
        Assert.Equal(new[] { "Letter_" + letter }, said.Where(c => c.StartsWith("Letter_", StringComparison.Ordinal)));
        Assert.False(other.isBreak);

        // Both indices are read after the pop, since the first balloon may have come back as
        // another letter. At most two letters are excluded, so one of the first three indices is
        // chosen.
        int missing = Enumerable.Range(0, 26).First(i => i != other.GetComponent<ABCBalloon>()!.characterIndex && i != target.characterIndex);
        int touches = Touches(run);
        run.PressKey(Key.A + missing);
        Assert.False(other.isBreak);
        Assert.Equal(touches + 1, Touches(run));
    }

    /// <summary>
    /// An exact match goes before a leading digit: with 10 and 1 up, key 1 pops 1, but with 10 and
    /// 4 up it pops 10. Only the first digit counts, so key 5 does not pop 25.
    /// </summary>
    public static TheoryData<string, int[], int, int> DigitCases => new()
    {
        // scene, numbers up, digit pressed, number that pops (-1: none)
        { StringUtils.SceneName_Numbers, new[] { 3, 7 }, 7, 7 },
        { StringUtils.SceneName_Numbers, new[] { 10, 1 }, 1, 1 },
        { StringUtils.SceneName_Numbers, new[] { 10, 4 }, 1, 10 },
        { StringUtils.SceneName_Numbers, new[] { 3, 4 }, 9, -1 },
        { StringUtils.SceneName_Counting, new[] { 12, 30 }, 1, 12 },
        { StringUtils.SceneName_Counting, new[] { 2, 25 }, 2, 2 },
        { StringUtils.SceneName_Counting, new[] { 2, 25 }, 5, -1 },
    };

    [Theory]
    [MemberData(nameof(DigitCases))]
    public void A_digit_pops_its_number_or_above_nine_one_that_starts_with_it(string scene, int[] numbers, int digit, int pops)
    {
        using var run = StillGame(scene, 1);
        // Takes one balloon from the sky and adds as many as the case still needs, so that up and
        // numbers have the same length and can be paired by index.
        var up = new[] { InView(run)[0] }.Concat(Enumerable.Range(1, numbers.Length - 1).Select(_ => More(run))).ToArray();
        KeepOnly(run, up);
        for (int i = 0; i < up.Length; i++)
        {
            // Two balloons land at x = -4 and x = 4, far enough apart not to cover each other.
            Place(up[i], -4f + 8f * i, 0f);
            // A NumberBalloon stores an index counted from NumberTable.First, while a
            // CountingBalloon is given the number itself.
            if (up[i] is NumberBalloon n) { n.numberIndex = numbers[i] - NumberTable.First; n.isTypeA = true; }
            else ((CountingBalloon)up[i]).SetInfo(numbers[i]);
        }
        run.host.Step();

        int before = run.host.Audio.played.Count;
        run.PressKey(Key.Alpha0 + digit);

        // each pop says its number (a popped balloon may rise again at once with the next number)
        var popped = run.host.Audio.played.Skip(before).Select(p => System.Text.RegularExpressions.Regex.Match(p.clip, @"^Female_Numbers_(\d+)$"))
            .Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The comparison is with a one-element list, so a second number spoken for the same key
        // press would also fail.
        if (pops < 0) Assert.Empty(popped);
        else Assert.Equal(new[] { pops }, popped);
    }

    [Fact]
    public void Any_key_pops_the_highest_balloon_that_counts_and_a_palm_pops_one()
    {
        using var run = StillGame(StringUtils.SceneName_Color, 1);
        var spawner = BaseBalloonSpawner.Of(run.world)!;
        var pool = BalloonPooling.Of(run.world)!;
        // Called without balloons to keep, this hides the whole sky, and only the four placed
        // below take part.
        KeepOnly(run);
        var target = (BalloonColorType)spawner.currTypeIndex;
        // Gives a colour that differs from the target whichever colour the spawner asks for.
        var wrong = target == BalloonColorType.RED ? BalloonColorType.BLUE : BalloonColorType.RED;
        // The colour is set after Place has activated the balloon, so it replaces whatever colour
        // the balloon came out of the pool with.
        BaseBalloon Up(BalloonColorType colour, float x, float y)
        {
            var b = pool.GetBalloon();
            Place(b, x, y);
            b.SetSprite(null, colour);
            return b;
        }
        var low = Up(target, -4f, -2f);
        var high = Up(target, 0f, 1.5f);
        // This one stands highest at y = 3 but has the wrong colour, so popping it would show that
        // height was judged before colour.
        var highest = Up(wrong, 4f, 3f);
        var middle = Up(target, 2f, 0f);
        run.host.Step();

        run.PressKey(Key.Z);
        Assert.True(high.isBreak);
        Assert.False(highest.isBreak);
        Assert.False(low.isBreak || middle.isBreak);

        // ten keys in one frame: one pop
        int pops = Pops(run);
        // With the balloon at 1.5 gone, the next highest of the right colour is the one at 0; the
        // one at -2 must survive even though ten keys went down together.
        run.PressKey(Key.Q, Key.W, Key.E, Key.R, Key.T, Key.Y, Key.Space, Key.LeftShift, Key.Alpha5, Key.Enter);
        Assert.Equal(pops + 1, Pops(run));
        Assert.True(middle.isBreak);
        Assert.False(low.isBreak);
    }

    [Fact]
    public void A_key_with_nothing_that_counts_makes_a_sparkle_and_pops_nothing()
    {
        using var run = StillGame(StringUtils.SceneName_Animals, 1);
        var spawner = BaseBalloonSpawner.Of(run.world)!;
        // Hides each balloon that would count for the current task, so only wrong ones stay up
        // when the key is pressed.
        foreach (var b in Balloons(run)) if (PlayTargets.Counts(run.world, b.gameObject, false)) b.gameObject.SetActive(false);
        var left = InView(run);
        int touches = Touches(run), pops = Pops(run);

        run.PressKey(Key.K);

        Assert.Equal(touches + 1, Touches(run));
        Assert.Equal(pops, Pops(run));
        Assert.All(left, b => Assert.False(b.isBreak));
    }

    [Fact]
    public void In_the_target_game_a_key_pops_only_the_target()
    {
        using var run = ShellRun.Start(StringUtils.SceneName_Target);
        var controller = TargetGameController.Of(run.world)!;
        Assert.True(run.host.StepUntil(() => controller.isPlaying && Balloons(run).OfType<TargetGameBalloon>()
            .Any(b => b.indexInType == controller.targetIndex && PlayTargets.TapPoint(run.world, b.gameObject, Hits, out _)), 60 * 60));
        // Only the balloons are stopped here, because the wait above had to run until the round
        // was playing with its target within reach.
        foreach (var b in Balloons(run)) b.speed = 0f;
        // Both lists are made before the key press, since a popped balloon drops out of InView and
        // could not be found afterwards.
        var targets = InView(run).OfType<TargetGameBalloon>().Where(b => b.indexInType == controller.targetIndex).ToList();
        var others = InView(run).OfType<TargetGameBalloon>().Where(b => b.indexInType != controller.targetIndex).ToList();

        run.PressKey(Key.M);

        // A popped target may be marked as broken or already switched off, so either state is
        // accepted.
        Assert.Contains(targets, b => b.isBreak || !b.gameObject.activeSelf);
        Assert.All(others, b => Assert.False(b.isFlying));
    }

    [Fact]
    public void A_held_key_blows_up_a_balloon_and_letting_go_sets_it_free()
    {
        using var run = ShellRun.Start(StringUtils.SceneName_Pumping);
        run.host.Step(30);
        // SetKey leaves the key down over the following steps, where the balloon is expected to
        // keep growing until it is released.
        run.host.SetKey(Key.G, true);
        run.host.Step(40);
        var balloon = run.world.FindObjectOfType<PumpingBalloon>();
        Assert.NotNull(balloon);
        Assert.True(balloon!.isPumping);
        // The size after 40 frames of holding is compared with the size 20 frames later, which
        // shows steady growth and not just a single jump.
        float grown = balloon.transform.localScale.X;
        run.host.Step(20);
        Assert.True(balloon.transform.localScale.X > grown);

        run.host.SetKey(Key.G, false);
        run.host.Step(3);
        Assert.False(balloon.isPumping);
        // Letting go ends the pumping within 3 frames; movement is looked for only after 60 more.
        run.host.Step(60);
        Assert.True(balloon.isMovingNow);
    }

    [Fact]
    public void While_the_gate_shows_keys_pop_nothing()
    {
        using var run = StillGame(StringUtils.SceneName_Color, 1);
        // Opens the gate directly, as the test is about the keys and not about the way to the
        // gate.
        SettingsCanvas.Of(run.world)!.ShowSettingsGate();
        run.host.Step();
        int pops = Pops(run);
        run.PressKey(Key.Z);
        run.PressKey(Key.X);
        Assert.Equal(pops, Pops(run));
        Assert.True(SettingsCanvas.Of(run.world)!.isGateShown);
    }

    [Fact]
    public void Switched_off_the_keyboard_plays_nothing()
    {
        // The setting must be in place before the scene starts, and StillGame has no way to pass
        // it, so the wait and the freeze are done here by hand.
        using var run = ShellRun.Start(StringUtils.SceneName_Color, prepare: s => s.SetInt(AccessSettings.KeyboardPlayKey, 0));
        Assert.True(run.host.StepUntil(() => InView(run).Count > 0, 60 * 60));
        Freeze(run);
        int pops = Pops(run), touches = Touches(run);
        run.PressKey(Key.Z);
        Assert.Equal(pops, Pops(run));
        // With keyboard play off, even the sparkle that answers a useless key must stay away.
        Assert.Equal(touches, Touches(run));
    }

    [Fact]
    public void In_the_menu_the_arrows_move_the_highlight_and_enter_taps_the_tile_as_a_finger_would()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        var highlight = KeyboardPlay.Of(run.world)!.menu;
        // An index of -1 means that no tile is highlighted yet; the first arrow then lands on tile
        // 0.
        Assert.Equal(-1, highlight.index);

        run.PressKey(Key.RightArrow);
        Assert.Equal(0, highlight.index);
        run.PressKey(Key.RightArrow);
        Assert.Equal(1, highlight.index);
        // a wide window lays the tiles out five to a row: down goes to the tile below
        run.PressKey(Key.DownArrow);
        // Five tiles to a row make Down add 5, from 1 to 6; Left then gives 5, and Up takes 5 off
        // again and returns to 0.
        Assert.Equal(6, highlight.index);
        run.PressKey(Key.LeftArrow);
        Assert.Equal(5, highlight.index);
        run.PressKey(Key.UpArrow);
        Assert.Equal(0, highlight.index);
        run.PressKey(Key.RightArrow);
        var ring = run.Object("KeyHighlight");
        // The ring is a child of the highlighted tile, so its parent shows that index 1 is the
        // Letters tile.
        Assert.Equal(run.Tile("Letters").transform, ring.transform.parent);

        // the first Enter is a first tap: the preview and the play button
        run.PressKey(Key.Enter);
        Assert.Equal(1, run.Played("Preview_Letters"));
        Assert.True(run.Tile("Letters").isPlayButtonShown);
        Assert.Equal(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);
        // the second taps the play button that now covers the tile's middle
        run.PressKey(Key.Space);
        // The scene change needs frames to take effect, so the active scene is read only after two
        // steps.
        run.host.Step(2);
        Assert.Equal(StringUtils.SceneName_Letters, run.world.Scenes.activeSceneName);
    }

    [Fact]
    public void Keys_never_open_the_gate_in_the_menu()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        // Starts at 1 to leave out the enum's zero value and stops before Count, which is the end
        // mark and not a key.
        for (int k = 1; k < (int)Key.Count; k++)
        {
            // Enter and Space tap the highlighted tile and could start a game, which would break
            // the check that the menu is still the active scene.
            if ((Key)k is Key.Enter or Key.Space) continue;
            run.PressKey((Key)k);
        }
        Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);
        Assert.Equal(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);
    }
}
