/*
 * Plays the pattern scene without a window and checks what the board, the stopwatch and the
 * columns show after a known number of frames. A test builds a Run, which starts the game at the
 * pattern scene and steps one frame so that a pattern is already painted. It then chooses a
 * pattern with a test key or accepts the drawn one, steps the host and reads the state back.
 * Boards are compared as text: Cells copies the colour indices, Expected builds a board from a
 * colour list and Show prints either. Game time moves only when the host steps, so frame counts
 * stand for exact moments, and a fixed seed makes the random draws repeatable.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>The pattern scene as it ships: its board, colourings, sweep, stopwatch and sway.</summary>
public class PatternTests
{
    // Pictures and burst colours share one colour order; these are that order's bright and dark ones.
    private static readonly int[] Bright = { 1, 2, 3, 5, 8 };
    /// <summary>
    /// Bright and Dark share no index and together cover 0 to 9. Both must stay in ascending order,
    /// because the draw test compares them with sorted lists.
    /// </summary>
    private static readonly int[] Dark = { 0, 4, 6, 7, 9 };

    /// <summary>
    /// One started game with the lookups the tests share. Each test builds its own, so popped
    /// balls, sounds and changed lists do not carry over from one test to another.
    /// </summary>
    private sealed class Run
    {
        public readonly HeadlessHost host;
        /// <summary>
        /// An exception that arrives through the event is just collected here and fails nothing by
        /// itself. A test that cares must assert that this list is empty.
        /// </summary>
        public readonly List<Exception> errors = new();
        public World world => host.World;
        /// <summary>
        /// Looked up again at each use instead of being kept. The lookup gives null once the scene
        /// has been left, so this property is for use while the pattern scene is loaded.
        /// </summary>
        public BasePatternGrid grid => BasePatternGrid.Of(world)!;
        public TimeCounter stopwatch => TimeCounter.Of(world)!;

        public Run(int seed = 1, bool testKeys = false, string? autoplay = null, int width = 1280, int height = 720, float frameTime = 1f / 60f)
        {
            host = new HeadlessHost(seed, width, height) { frameTime = frameTime };
            // Subscribed before the game starts, so that exceptions reported while the scene is
            // being built are collected too.
            host.World.ExceptionThrown += (e, _) => errors.Add(e);
            host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = "Pattern", autoplay = autoplay, testKeys = testKeys });
            // the board paints its first pattern at its first frame
            host.Step();
        }

        /// <summary>
        /// Any index other than 0, 1 or 2 gives row3, so a wrong index does not fail here but reads
        /// the last row.
        /// </summary>
        public List<ColorBall> Row(int r) => r switch { 0 => grid.row0, 1 => grid.row1, 2 => grid.row2, _ => grid.row3 };

        /// <summary>
        /// Fills a new array at each call, so an earlier result stays as it was while the board is
        /// repainted; the sweep trace depends on that. Colours are read whether or not the balls
        /// are shown, which lets a test watch the grid cells while the line layout is up.
        /// </summary>
        public int[,] Cells()
        {
            var cells = new int[4, 7];
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 7; c++)
                    cells[r, c] = Row(r)[c].colorIndex;
            return cells;
        }

        /// <summary>
        /// The filter runs afresh at each enumeration, and balls of the hidden layout drop out
        /// because their group is inactive. A test that pops balls and goes on using them must take
        /// a ToList first, or the popped ones vanish from the sequence.
        /// </summary>
        public IEnumerable<ColorBall> ShownBalls() =>
            grid.row0.Concat(grid.row1).Concat(grid.row2).Concat(grid.row3).Concat(grid.lineOdd).Concat(grid.lineEven)
                .Where(b => b.gameObject.activeInHierarchy);

        /// <summary>
        /// The key is down for one stepped frame. The release is set but not yet stepped, so the
        /// press costs exactly one frame, which matters where frames are counted afterwards.
        /// </summary>
        public void Press(Key key)
        {
            host.SetKey(key, true);
            host.Step();
            host.SetKey(key, false);
        }

        /// <summary>
        /// This count and the two below run from the start of the host. To count for a single
        /// board, take the value at its start and subtract it, as the long autoplay test does.
        /// </summary>
        public int Played(string clip) => host.Audio.played.Count(p => p.clip == clip);
        public int Praises() => host.Audio.played.Count(p => p.clip.StartsWith("Praise_"));
        public int Pops() => host.Audio.played.Count(p => p.clip is "PopA" or "PopB");
    }

    /// <summary>
    /// Prints a board as four rows of comma-separated indices joined by slashes, so a failed
    /// comparison shows both boards whole.
    /// </summary>
    private static string Show(int[,] cells) =>
        string.Join(" / ", Enumerable.Range(0, 4).Select(r => string.Join(",", Enumerable.Range(0, 7).Select(c => cells[r, c]))));

    /// <summary>Writes a board from a table of positions in the colour list, one string per row.</summary>
    private static int[,] Expected(IReadOnlyList<int> list, params string[] rows)
    {
        var cells = new int[4, 7];
        // Each digit is a position in the list, not a colour. With the list {5, 4}, the row
        // "0101010" becomes 5,4,5,4,5,4,5. A digit at or past the end of the list throws.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 7; c++)
                cells[r, c] = list[rows[r][c] - '0'];
        return cells;
    }

    // ------------------------------------------------------------------ colours and patterns

    [Fact]
    public void The_colour_draw_gives_four_distinct_colours_bright_dark_bright_dark()
    {
        var run = new Run();
        Assert.Equal(Bright, run.grid.indexOfBrightColor.OrderBy(i => i));
        Assert.Equal(Dark, run.grid.indexOfDarkColor.OrderBy(i => i));
        var seenFirst = new HashSet<int>();
        // The repeats serve the last check as well. If the five bright colours lead equally often,
        // the chance that one given colour is missing from 300 draws is 0.8 to the power 300,
        // which is practically nil.
        for (int i = 0; i < 300; i++)
        {
            var draw = run.grid.GetListTwoColorIndex();
            Assert.Equal(4, draw.Count);
            Assert.Equal(4, draw.Distinct().Count());
            Assert.Contains(draw[0], Bright);
            Assert.Contains(draw[1], Dark);
            Assert.Contains(draw[2], Bright);
            Assert.Contains(draw[3], Dark);
            seenFirst.Add(draw[0]);
        }
        // every bright colour leads now and then
        Assert.Equal(Bright, seenFirst.OrderBy(i => i));
    }

    [Fact]
    public void A_colour_list_without_two_distinct_colours_repeats_a_colour_with_a_log_line_instead_of_drawing_for_ever()
    {
        var run = new Run();
        run.grid.indexOfBrightColor = new List<int> { 2, 2 };
        run.grid.indexOfDarkColor = new List<int>();
        var draw = run.grid.GetListTwoColorIndex();
        // The one bright colour, 2, fills both bright places, and the empty dark list gives index
        // 0 in both dark places. The order bright, dark, bright, dark holds even then.
        Assert.Equal(new[] { 2, 0, 2, 0 }, draw);
        Assert.True(run.host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("BasePatternGrid")) >= 3);
    }

    [Fact]
    public void Each_draw_of_the_pattern_shows_one_layout_with_the_matching_ball_count_and_all_six_patterns_come()
    {
        // With six patterns and 120 draws the even share is 20 each, and the range 8 to 35 leaves
        // room for chance around it. The fixed seed gives the same counts on each run; another
        // seed or a changed order of draws may need the range looked at again.
        var run = new Run(seed: 3);
        var seen = new Dictionary<CurrentPattern, int>();
        for (int i = 0; i < 120; i++)
        {
            run.grid.RandomPattern();
            var pattern = run.grid.currentPattern;
            seen[pattern] = seen.GetValueOrDefault(pattern) + 1;
            bool line = pattern == CurrentPattern.LINE;
            Assert.Equal(line, run.grid.pattern1Group!.activeSelf);
            Assert.Equal(!line, run.grid.pattern2Group!.activeSelf);
            // The grid has 4 x 7 = 28 balls and the line layout 32. The stopwatch's count must
            // follow the layout, because it decides which pop ends the turn.
            Assert.Equal(line ? 32 : 28, run.stopwatch.numBall);
            Assert.Equal(run.stopwatch.numBall, run.ShownBalls().Count());
        }
        Assert.Equal(6, seen.Count);
        Assert.DoesNotContain(CurrentPattern.A, seen.Keys);
        Assert.All(seen.Values, n => Assert.InRange(n, 8, 35));
    }

    [Fact]
    public void The_line_layout_keeps_the_bright_colour_on_the_odd_lines_and_the_dark_on_the_even_for_the_whole_turn()
    {
        var run = new Run(testKeys: true);
        run.Press(Key.Q);
        Assert.Equal(CurrentPattern.LINE, run.grid.currentPattern);
        Assert.True(run.grid.pattern1Group!.activeSelf);
        Assert.False(run.grid.pattern2Group!.activeSelf);
        int bright = run.grid.lineOdd[0].colorIndex, dark = run.grid.lineEven[0].colorIndex;
        Assert.Contains(bright, Bright);
        Assert.Contains(dark, Dark);
        // Four seconds are eight of the half-second turns that the grid patterns make, so a line
        // layout that took part in them would be caught.
        for (int second = 0; second < 4; second++)
        {
            run.host.StepSeconds(1f);
            Assert.All(run.grid.lineOdd, b => Assert.Equal(bright, b.colorIndex));
            Assert.All(run.grid.lineEven, b => Assert.Equal(dark, b.colorIndex));
        }
    }

    /// <summary>
    /// A row holds the key, its pattern, the board before a turn and the board after it. The digits
    /// are positions in the first draw in both boards. Pattern E puts position (r + c) % 2 in a
    /// cell, so row 0 starts with 0 and row 1 with 1, and a turn flips them all.
    /// </summary>
    public static TheoryData<Key, CurrentPattern, string[], string[]> GridPatterns => new()
    {
        // horizontal stripes; a turn swaps them
        { Key.S, CurrentPattern.C, new[] { "0000000", "1111111", "0000000", "1111111" }, new[] { "1111111", "0000000", "1111111", "0000000" } },
        // a colour per row, moving one row towards row 0: (b1, d1, b2, d2) becomes (d1, b2, d2, b1)
        { Key.D, CurrentPattern.D, new[] { "0000000", "1111111", "2222222", "3333333" }, new[] { "1111111", "2222222", "3333333", "0000000" } },
        // chevrons around the middle of row 3
        { Key.F, CurrentPattern.E, new[] { "0101010", "1010101", "0101010", "1010101" }, new[] { "1010101", "0101010", "1010101", "0101010" } },
    };

    [Theory]
    [MemberData(nameof(GridPatterns))]
    public void A_grid_pattern_paints_its_cells_from_the_draw_and_turns_its_colours_after_half_a_second(Key key, CurrentPattern pattern, string[] before, string[] after)
    {
        var run = new Run(testKeys: true, frameTime: 0.0625f);
        run.Press(key);
        // the half second counts from the last turn of the colours, whatever pattern that was
        run.grid.counter = 0f;
        Assert.Equal(pattern, run.grid.currentPattern);
        // Copied at once, since the grid may change its own list at a turn while both expected
        // boards are written in the order of this first draw.
        var draw = run.grid.currListColorIndex!.ToList();
        Assert.Equal(pattern == CurrentPattern.D ? 4 : 2, draw.Count);
        Assert.Equal(Show(Expected(draw, before)), Show(run.Cells()));
        // sixteenths of a second add up exactly: the turn comes at the eighth frame
        run.host.Step(7);
        Assert.Equal(Show(Expected(draw, before)), Show(run.Cells()));
        run.host.Step();
        Assert.Equal(Show(Expected(draw, after)), Show(run.Cells()));
    }

    [Fact]
    public void Pattern_B_paints_diagonal_stripes_from_one_of_its_two_sequences_and_moves_them_every_half_second()
    {
        var run = new Run(testKeys: true, frameTime: 0.0625f);
        run.Press(Key.A);
        run.grid.counter = 0f;
        Assert.Equal(CurrentPattern.B, run.grid.currentPattern);
        // k = c + 3 - r picks the position in the sequence
        string[] sequence0 = { "1012101", "2101210", "1210121", "0121012" };
        // Row 3 starts at k = 0 and row 0 at k = 3, so cells with the same c - r share a colour.
        // Here k = 0 to 6 reads 0,1,0,2,0,1,0 along row 3, and row 0 carries on from k = 3 with
        // 2,0,1,0,2,0,1.
        string[] sequence1 = { "2010201", "0201020", "1020102", "0102010" };
        var seen = new HashSet<int>();
        var list = run.grid.currListColorIndex!.ToList();
        Assert.Equal(3, list.Count);
        // Each pass reads the board and then steps 8 x 0.0625 s = 0.5 s to the next repaint. If
        // both sequences are equally likely, 24 boards showing just one of them is a chance of
        // about one in eight million.
        for (int turn = 0; turn < 24; turn++)
        {
            var cells = Show(run.Cells());
            int which = cells == Show(Expected(list, sequence0)) ? 0 : cells == Show(Expected(list, sequence1)) ? 1 : -1;
            Assert.True(which >= 0, $"turn {turn}: {cells} is neither sequence of {string.Join(",", list)}");
            seen.Add(which);
            run.host.Step(8);
            // the list turns left by one place at each repaint
            list = list.Skip(1).Append(list[0]).ToList();
            Assert.Equal(list, run.grid.currListColorIndex);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void The_sweep_and_the_line_never_rotate_their_colour_list()
    {
        // Pattern D is pressed first to put a known list in place. The line and the sweep must
        // then leave that list alone for two seconds each, time enough for four turns of a grid
        // pattern.
        var run = new Run(testKeys: true);
        run.Press(Key.D);
        var list = run.grid.currListColorIndex!.ToList();
        run.Press(Key.Q);
        run.host.StepSeconds(2f);
        Assert.Equal(list, run.grid.currListColorIndex);
        run.Press(Key.G);
        run.host.StepSeconds(2f);
        Assert.Equal(list, run.grid.currListColorIndex);
    }

    // ------------------------------------------------------------------ the sweep of pattern F

    private static readonly (int step, (int r, int c)[] cells)[] SweepTable =
    {
        (1, new[] { (3, 3) }),
        (2, new[] { (3, 2), (3, 4) }),
        (3, new[] { (3, 1), (3, 5) }),
        (4, new[] { (3, 0), (3, 6) }),
        (5, new[] { (2, 0), (2, 6) }),
        (6, new[] { (1, 0), (1, 6) }),
        (7, new[] { (0, 0), (0, 6) }),
        (8, new[] { (0, 1), (0, 5) }),
        (9, new[] { (0, 2), (0, 4) }),
        (10, new[] { (0, 3) }),
        (11, new[] { (1, 3) }),
        (12, new[] { (2, 3) }),
        (13, new[] { (2, 2), (2, 4) }),
        (14, new[] { (2, 1), (2, 5) }),
        (15, new[] { (1, 1), (1, 5) }),
        (16, new[] { (1, 2), (1, 4) }),
    };

    /// <summary>Frames after the start at which some cell changed colour, with the cells that changed.</summary>
    private static List<(int frame, List<(int r, int c)> cells, int colour)> TraceSweep(Run run, int frames)
    {
        var trace = new List<(int, List<(int, int)>, int)>();
        // Each frame is compared with the one before, so a cell repainted in the colour it already
        // had leaves no trace. When several cells change in one frame, the colour kept is that of
        // the last one in row order.
        var before = run.Cells();
        for (int f = 1; f <= frames; f++)
        {
            run.host.Step();
            var now = run.Cells();
            var changed = new List<(int, int)>();
            int colour = -1;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 7; c++)
                    if (now[r, c] != before[r, c]) { changed.Add((r, c)); colour = now[r, c]; }
            if (changed.Count > 0) trace.Add((f, changed, colour));
            before = now;
        }
        return trace;
    }

    /// <summary>
    /// The sweep table names each of the 28 cells once, so a finished sweep has recoloured the
    /// whole board, and the next sweep must use the other colour to be visible at all.
    /// </summary>
    [Fact]
    public void Pattern_F_sweeps_two_mirrored_cells_every_tenth_of_a_second_and_starts_again_every_1_8_seconds_in_the_other_colour()
    {
        var run = new Run(testKeys: true);
        run.Press(Key.G);
        Assert.Equal(CurrentPattern.F, run.grid.currentPattern);
        int b1 = run.grid.firstColorIndex, d1 = run.grid.secondColorIndex;
        Assert.Contains(b1, Bright);
        Assert.Contains(d1, Dark);
        Assert.All(run.Cells().Cast<int>(), c => Assert.Equal(b1, c));

        // three sweeps: 3 x 1.8 s at 60 frames a second
        var trace = TraceSweep(run, 324);

        // A sweep takes 108 frames (1.8 s) and a step 6 (0.1 s). Step 4 of the second sweep falls
        // on frame 108 + 24 = 132, where cells (3, 0) and (3, 6) turn to b1. The cells are sorted
        // on both sides, so the order within a pair does not matter.
        var expected = new List<(int, string, int)>();
        for (int sweep = 0; sweep < 3; sweep++)
            foreach (var (step, cells) in SweepTable)
                expected.Add((sweep * 108 + step * 6, string.Join(" ", cells.OrderBy(x => x)), sweep % 2 == 0 ? d1 : b1));
        Assert.Equal(expected, trace.Select(t => (t.frame, string.Join(" ", t.cells.OrderBy(x => x)), t.colour)));
        // after the third sweep the board is all d1 again; the start cell is repainted 0.1 s after each start
        Assert.All(run.Cells().Cast<int>(), c => Assert.Equal(d1, c));
    }

    [Fact]
    public void The_sweep_ends_after_its_sixteenth_step_and_its_restart_waits_a_tenth_of_a_second_as_a_delayed_call()
    {
        var run = new Run(testKeys: true);
        run.Press(Key.G);
        // Frame 101, one short of the seventeenth step at frame 102. The sixteenth step, at frame
        // 96, painted the last cell but has not yet asked for a restart.
        run.host.Step(6 * 17 - 1);
        Assert.False(run.grid.IsInvoking("PlayPattern"));
        run.host.Step();
        // 1.7 s: the step that finds nothing more to paint
        Assert.True(run.grid.IsInvoking("PlayPattern"));
        Assert.True(run.grid.isPaintFirstColor);
        run.host.Step(6);
        Assert.False(run.grid.IsInvoking("PlayPattern"));
        // Frame 108: the delayed call has run and put the sweep back at the middle of row 3 with
        // its first direction. The first repaint of the new sweep comes 6 frames later.
        Assert.Equal((3, 3, 0), (run.grid.currentRow, run.grid.currentColumn, run.grid.directionIndex));
    }

    [Fact]
    public void A_turn_change_in_the_tenth_of_a_second_before_the_restart_leaves_no_sweep_for_the_next_turn()
    {
        // Several seeds are tried because the next pattern is drawn at random and the checks below
        // differ from pattern to pattern.
        for (int seed = 1; seed <= 6; seed++)
        {
            var run = new Run(seed: seed, testKeys: true);
            run.Press(Key.G);
            Assert.True(run.host.StepUntil(() => run.grid.IsInvoking("PlayPattern"), 200));
            // Two of the six frames before the restart pass, so the delayed call is still pending
            // when the last ball goes. No frame is stepped during the pops, so the end of the turn
            // itself must have cancelled it.
            run.host.Step(2);
            // the last ball goes in the gap between two sweeps
            var balls = run.ShownBalls().ToList();
            foreach (var ball in balls) ball.ProcessOnMouseDown();
            Assert.Equal(1, run.Praises());
            Assert.False(run.grid.IsInvoking("PlayPattern"));

            // the board rests: nothing repaints it
            var resting = Show(run.Cells());
            // The two waits, 0.95 s and 0.1 s, lie on either side of the one-second rest: the
            // board must be untouched before it ends and whole again after it.
            run.host.StepSeconds(0.95f);
            Assert.Equal(resting, Show(run.Cells()));
            run.host.StepSeconds(0.1f);
            Assert.Equal(28 + 4 * (run.grid.currentPattern == CurrentPattern.LINE ? 1 : 0), run.ShownBalls().Count());

            // the next turn is painted by its own pattern only
            var next = run.grid.currentPattern;
            // 240 frames are four seconds, longer than two full sweeps, so a sweep left over from
            // the old turn would have time to show.
            for (int frame = 0; frame < 240; frame++)
            {
                run.host.Step();
                // In the line layout the grid cells are hidden and must keep their resting colours
                // to the end. Pattern F has no case here, because its own sweep recolours single
                // cells and would look the same as a leftover one.
                switch (next)
                {
                    case CurrentPattern.LINE:
                        Assert.Equal(resting, Show(run.Cells()));
                        break;
                    case CurrentPattern.C:
                    case CurrentPattern.D:
                        // whole rows in one colour, whatever the rotation
                        for (int r = 0; r < 4; r++) Assert.Single(run.Row(r).Select(b => b.colorIndex).Distinct());
                        break;
                    case CurrentPattern.B:
                    case CurrentPattern.E:
                        Assert.All(run.Cells().Cast<int>(), c => Assert.Contains(c, run.grid.currListColorIndex!));
                        break;
                }
            }
            Assert.Empty(run.errors);
        }
    }

    [Fact]
    public void A_restart_that_comes_once_another_pattern_is_on_the_board_paints_nothing()
    {
        var run = new Run(testKeys: true);
        run.Press(Key.G);
        Assert.True(run.host.StepUntil(() => run.grid.IsInvoking("PlayPattern"), 200));
        run.Press(Key.S);
        // pattern C: two whole-row colours, swapped every half second and never painted cell by cell
        for (int frame = 0; frame < 200; frame++)
        {
            run.host.Step();
            // Read anew in each frame, because pattern C turns this list. The digits stay the same
            // while the list goes from {a, b} to {b, a}, so the check follows the swap without
            // counting time.
            var list = run.grid.currListColorIndex!;
            Assert.Equal(Show(Expected(list, "0000000", "1111111", "0000000", "1111111")), Show(run.Cells()));
        }
    }

    // ------------------------------------------------------------------ popping and the stopwatch

    [Fact]
    public void Popping_every_shown_ball_praises_once_rests_a_second_and_brings_back_every_ball_in_the_new_pattern()
    {
        var run = new Run(seed: 2);
        var label = run.stopwatch.txtTime!;
        Assert.Equal("00:00:00", label.text);
        run.host.StepSeconds(5f);
        // nobody has popped yet: the stopwatch waits for the first pop
        Assert.False(run.stopwatch.hasStart);
        Assert.Equal("00:00:00", label.text);

        var balls = run.ShownBalls().ToList();
        balls[0].ProcessOnMouseDown();
        Assert.True(run.stopwatch.hasStart);
        Assert.False(balls[0].gameObject.activeSelf);
        // a second tap on a popped ball counts nothing and sounds nothing
        balls[0].ProcessOnMouseDown();
        Assert.Equal(1, run.stopwatch.numBroken);
        Assert.Equal(1, run.Pops());

        run.host.StepSeconds(67f);
        Assert.Equal("00:01:07", label.text);
        foreach (var ball in balls.Skip(1)) ball.ProcessOnMouseDown();
        Assert.Equal(1, run.Praises());
        Assert.Equal(balls.Count, run.Pops());
        Assert.False(run.stopwatch.hasStart);
        // the praise starts before the last ball's pop
        var played = run.host.Audio.played.Select(p => p.clip).ToList();
        Assert.StartsWith("Praise_", played[^2]);

        run.host.StepSeconds(0.9f);
        Assert.Empty(run.ShownBalls());
        Assert.Equal("00:01:07", label.text);
        run.host.StepSeconds(0.2f);
        // the new board is whole, and its stopwatch runs from the moment it came, before any pop
        Assert.Equal(run.stopwatch.numBall, run.ShownBalls().Count());
        Assert.All(run.ShownBalls(), b => Assert.False(b.isBreak));
        Assert.True(run.stopwatch.hasStart);
        Assert.Equal(0, run.stopwatch.numBroken);
        Assert.Equal("00:00:00", label.text);
        // The new board came at most about 0.1 s ago, so 59 s more gives roughly 59.1 s, shown as
        // 59. One further second passes 60 and must carry into the minutes.
        run.host.StepSeconds(59f);
        Assert.Equal("00:00:59", label.text);
        run.host.StepSeconds(1f);
        Assert.Equal("00:01:00", label.text);
        Assert.Equal(1, run.Praises());
        Assert.Empty(run.errors);
    }

    [Fact]
    public void A_returning_ball_already_shows_the_new_pattern_in_the_frame_it_comes_back()
    {
        var run = new Run(seed: 4);
        foreach (var ball in run.ShownBalls().ToList()) ball.ProcessOnMouseDown();
        var list = run.ShownBalls().ToList();
        Assert.Empty(list);
        // Stops at the first frame with a ball showing, with 120 frames (two seconds) as the limit
        // for a rest of one second. Stepping any further could hide a ball that came back in an
        // old colour.
        Assert.True(run.host.StepUntil(() => run.ShownBalls().Any(), 120));
        var pattern = run.grid.currentPattern;
        var shown = run.ShownBalls().ToList();
        if (pattern == CurrentPattern.LINE)
        {
            Assert.All(run.grid.lineOdd, b => Assert.Equal(run.grid.lineOdd[0].colorIndex, b.colorIndex));
        }
        else if (pattern != CurrentPattern.F)
        {
            // Pattern F is left out of this check because it does not use the colour list, which
            // may still hold an earlier pattern's colours.
            Assert.All(shown, b => Assert.Contains(b.colorIndex, run.grid.currListColorIndex!));
        }
        Assert.All(shown, b => Assert.Equal(PatternBallArt.Colours[b.colorIndex].name, b.GetComponent<SpriteRenderer>()!.sprite!.name));
    }

    [Theory]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(0, 1, 7, "00:01:07")]
    [InlineData(1, 2, 3, "01:02:03")]
    [InlineData(23, 59, 59, "23:59:59")]
    public void The_stopwatch_writes_hours_minutes_and_seconds_in_two_digits(int h, int m, int s, string text)
    {
        var run = new Run();
        // Writes another time first. The label starts at 00:00:00, so without this the all-zero
        // case would pass even if the method wrote nothing.
        run.stopwatch.ConvertTimeToText(9, 9, 9);
        run.stopwatch.ConvertTimeToText(h, m, s);
        Assert.Equal(text, run.stopwatch.txtTime!.text);
    }

    [Fact]
    public void Lowering_the_count_below_the_pops_so_far_ends_the_turn_at_the_next_pop()
    {
        var run = new Run();
        var balls = run.ShownBalls().ToList();
        for (int i = 0; i < 5; i++) balls[i].ProcessOnMouseDown();
        // Five balls are gone and the count drops to 3. Setting it ends nothing; the sixth pop
        // does, so the end of a turn must be tested as "at least" the count, since an exact match
        // would never come.
        run.stopwatch.numBall = 3;
        Assert.Equal(0, run.Praises());
        balls[5].ProcessOnMouseDown();
        Assert.Equal(1, run.Praises());
        Assert.False(run.stopwatch.hasStart);
    }

    [Fact]
    public void A_tapped_ball_bursts_in_the_colour_it_shows_in_that_frame_and_a_hidden_ball_takes_no_tap()
    {
        var run = new Run(testKeys: true);
        run.Press(Key.S);
        // just before a turn of the colours, so the ball is repainted between the look and the tap
        run.host.StepSeconds(0.45f);
        var ball = run.grid.row1[2];
        // The place is kept in world units because the same point is tapped again after the ball
        // has been hidden.
        var at = ball.GetComponent<Collider2D>()!.worldCenter;
        run.host.TapWorld(at);
        run.host.Step();
        Assert.True(ball.isBreak);
        var burst = run.world.Find("Balloon Burst")!.GetComponent<ParticleSystem>()!;
        var expected = Color.FromHex(PatternBallArt.Colours[ball.colorIndex].hex);
        var shown = burst.startColor.gradient!.Evaluate(1f);
        Assert.Equal((expected.r, expected.g, expected.b), (shown.r, shown.g, shown.b), new FloatTripleComparer());

        // the same place again: the popped ball is hidden, so the tap meets the sky
        run.host.Step(3);
        run.host.TapWorld(at);
        run.host.Step();
        Assert.Equal(1, run.stopwatch.numBroken);
        Assert.Equal(1, run.Played("Touch"));
    }

    [Fact]
    public void The_test_keys_do_nothing_in_a_normal_run()
    {
        var run = new Run(seed: 1);
        var pattern = run.grid.currentPattern;
        var cells = Show(run.Cells());
        int running = run.world.Scheduler.runningCount;
        foreach (var key in new[] { Key.Q, Key.A, Key.S, Key.D, Key.F, Key.G, Key.H })
        {
            run.Press(key);
            Assert.Equal(pattern, run.grid.currentPattern);
        }
        // Boards are compared just for the line layout, whose colours stand still. The other
        // patterns repaint themselves as the frames of the key presses go by.
        if (pattern is CurrentPattern.LINE) Assert.Equal(cells, Show(run.Cells()));
        Assert.Equal(running, run.world.Scheduler.runningCount);
    }

    [Fact]
    public void The_test_keys_paint_each_pattern_and_h_starts_a_sweep_beside_the_running_one()
    {
        var run = new Run(testKeys: true);
        // Keys and patterns are one letter apart: key A gives pattern B, key F gives E and key G
        // gives F. Pattern F comes last so that its sweep is running when H is pressed.
        var keys = new (Key key, CurrentPattern pattern)[]
        {
            (Key.Q, CurrentPattern.LINE), (Key.A, CurrentPattern.B), (Key.S, CurrentPattern.C),
            (Key.D, CurrentPattern.D), (Key.F, CurrentPattern.E), (Key.G, CurrentPattern.F),
        };
        int numBall = run.stopwatch.numBall;
        foreach (var (key, pattern) in keys)
        {
            run.Press(key);
            Assert.Equal(pattern, run.grid.currentPattern);
            // the keys leave the count alone
            Assert.Equal(numBall, run.stopwatch.numBall);
        }
        int sweeps = run.world.Scheduler.runningCount;
        run.Press(Key.H);
        Assert.Equal(sweeps + 1, run.world.Scheduler.runningCount);
    }

    // ------------------------------------------------------------------ the sway and the fit

    [Fact]
    public void A_column_sways_around_its_rest_by_its_height_with_its_own_phase()
    {
        var run = new Run();
        var columns = run.world.objects.Select(o => o.GetComponent<PatternColumn>()).OfType<PatternColumn>().Where(c => c.gameObject.activeInHierarchy).Take(2).ToList();
        // Phases are in degrees. With 90 and 270 the two sines are always opposite, but the
        // comparison of the two columns also needs them to share one height and one speed.
        columns[0].alpha = 90f;
        columns[1].alpha = 270f;
        for (int frame = 0; frame < 200; frame++)
        {
            run.host.Step();
            float t = run.world.Time.time;
            for (int i = 0; i < 2; i++)
            {
                var col = columns[i];
                // The phase is turned into radians and the time term added. At t = 0, a phase of
                // 90 gives the full height above the rest and 270 the full height below it.
                float expected = col.amplitude * MathF.Sin(col.alpha * MathF.PI / 180f + t * col.speed);
                Assert.Equal(expected, col.transform.localPosition.Y - col.localPosition.Y, 4);
                Assert.Equal(col.localPosition.X, col.transform.localPosition.X);
            }
            // phases half a turn apart: always opposite
            Assert.Equal(-(columns[0].transform.localPosition.Y - columns[0].localPosition.Y), columns[1].transform.localPosition.Y - columns[1].localPosition.Y, 4);
        }
        // Guards the loop above: with no height the columns would stand still and its checks would
        // pass without proving any sway.
        Assert.True(columns[0].amplitude > 0f && columns[0].speed > 0f);
    }

    [Fact]
    public void At_game_time_zero_a_column_with_phase_90_stands_at_its_rest_plus_its_height()
    {
        var run = new Run();
        var column = run.world.objects.Select(o => o.GetComponent<PatternColumn>()).OfType<PatternColumn>().First();
        column.alpha = 90f;
        // With no speed the time term is zero whatever the clock says, which leaves sin 90° = 1,
        // so the column stands one full height above its rest.
        column.speed = 0f;
        run.host.Step();
        Assert.Equal(column.localPosition.Y + column.amplitude, column.transform.localPosition.Y, 5);
    }

    /// <summary>
    /// Checks the shown balls at this one moment. The columns sway, so a caller that wants the
    /// whole movement covered must call it at several times.
    /// </summary>
    private static void AssertBoardFits(Run run)
    {
        var cam = run.world.MainCamera!;
        var ui = new[] { "BackButton", "Stopwatch" }.Select(n => run.world.Find(n)!.GetComponent<RectTransform>()!.screenRect).ToList();
        foreach (var ball in run.ShownBalls())
        {
            var b = ball.GetComponent<CircleCollider2D>()!;
            // Screen points count y from the bottom, the interface rectangles from the top, so y
            // is flipped below. In a window 720 high, a ball from 440 to 500 becomes a rectangle
            // at y = 220 with height 60.
            var lo = cam.WorldToScreenPoint(new Vector3(b.bounds.x, b.bounds.y, 0));
            var hi = cam.WorldToScreenPoint(new Vector3(b.bounds.xMax, b.bounds.yMax, 0));
            // window pixels, origin top-left
            var r = new Rect(lo.X, run.host.height - hi.Y, hi.X - lo.X, hi.Y - lo.Y);
            Assert.True(r.x >= 0 && r.xMax <= run.host.width && r.y >= 0 && r.yMax <= run.host.height, $"{ball.name} at {r} leaves {run.host.width}x{run.host.height}");
            foreach (var u in ui)
                Assert.False(r.x < u.xMax && r.xMax > u.x && r.y < u.yMax && r.yMax > u.y, $"{ball.name} at {r} lies under {u}");
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2520, 1080)]
    [InlineData(720, 1280)]
    public void Both_layouts_fit_whole_below_the_back_button_and_the_stopwatch(int width, int height)
    {
        var run = new Run(testKeys: true, width: width, height: height);
        foreach (var key in new[] { Key.Q, Key.A })
        {
            run.Press(key);
            // Eight looks, 0.4 s apart, catch the columns at different heights of their sway,
            // where a single look might miss a ball that leaves the window at its highest point.
            for (int i = 0; i < 8; i++)
            {
                run.host.StepSeconds(0.4f);
                AssertBoardFits(run);
            }
        }
        // the board uses the room: at least half the visible width
        var view = run.world.MainCamera!.worldViewRect;
        float boardWidth = run.world.Find("PatternBoard")!.transform.localScale.X * PatternScene.BoardSize.X;
        Assert.True(boardWidth > view.width * 0.5f, $"{boardWidth} of {view.width}");
    }

    [Fact]
    public void The_board_follows_a_window_resize()
    {
        var run = new Run(testKeys: true);
        run.Press(Key.Q);
        foreach (var (w, h) in new[] { (1024, 768), (2520, 1080), (800, 1000), (1280, 720) })
        {
            run.host.Resize(w, h);
            // The board gets two frames to fit itself to the new size before it is measured.
            run.host.Step(2);
            AssertBoardFits(run);
        }
    }

    // ------------------------------------------------------------------ the whole game

    [Fact]
    public void The_menu_tile_opens_the_pattern_game_and_its_back_button_returns_to_the_menu()
    {
        // Built without Run, which starts in the pattern scene; this test has to begin at the menu
        // and reach the scene through the buttons.
        var host = new HeadlessHost(1, 1280, 720);
        SkyPopGame.Start(host.World, new GameOptions { startScene = "MainMenu" });
        host.Step(2);
        var tile = host.World.Find("Tile_Patterns")!.GetComponent<GameButton>()!;
        Tap(host, tile.GetComponent<RectTransform>()!);
        Tap(host, tile.playButtonOfTile!.gameObject.GetComponent<RectTransform>()!);
        host.Step(2);
        Assert.Equal("Pattern", host.World.Scenes.activeSceneName);
        Assert.NotNull(BasePatternGrid.Of(host.World));
        // the child lock (on by default) wants the back button held past a second
        Tap(host, host.World.Find("BackButton")!.GetComponent<RectTransform>()!, 70);
        host.Step(2);
        Assert.Equal("MainMenu", host.World.Scenes.activeSceneName);
        Assert.Null(BasePatternGrid.Of(host.World));
        Assert.Null(TimeCounter.Of(host.World));

        static void Tap(HeadlessHost host, RectTransform target, int holdFrames = 2)
        {
            host.Step();
            // The steps that follow last one frame longer than the hold, so the release is played
            // out before the caller goes on.
            host.Tap(target.screenRect.center, holdFrames);
            host.Step(holdFrames + 1);
        }
    }

    [Fact]
    public void Playing_right_for_600_seconds_pops_whole_boards_of_every_pattern_each_praised()
    {
        var run = new Run(seed: 1, autoplay: "right");
        var boards = new List<(string pattern, int pops, int praises)>();
        int popsAtStart = 0, praisesAtStart = 0;
        string current = run.grid.currentPattern.ToString();
        bool emptied = false;
        // 600 seconds at 60 frames each, 36000 frames in all, looked at one by one so that the
        // single frame in which a board returns is not missed.
        for (int frame = 0; frame < 600 * 60; frame++)
        {
            run.host.Step();
            // a board comes back whole in one frame, after a second with every ball gone
            bool shown = run.ShownBalls().Any();
            if (!shown) emptied = true;
            else if (emptied)
            {
                emptied = false;
                // A board is entered when the next one appears, under the name saved at its own
                // start, because the grid already holds the new pattern by then. The board still
                // in play at the end is not entered.
                boards.Add((current, run.Pops() - popsAtStart, run.Praises() - praisesAtStart));
                popsAtStart = run.Pops();
                praisesAtStart = run.Praises();
                current = run.grid.currentPattern.ToString();
            }
        }
        Assert.Empty(run.errors);
        // the test host has no asset files: only their stand-ins may be reported
        Assert.Empty(run.host.Log.Entries.Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("Picture not found") && !e.Message.StartsWith("Sound not found")).Select(e => e.Message).Distinct());
        Assert.Equal("Pattern", run.world.Scenes.activeSceneName);
        Assert.True(boards.Count >= 20, $"{boards.Count} boards");
        // Each finished board must have one pop per ball, 32 for the line layout and 28 for the
        // others, and exactly one praise. A missed, doubled or late pop would shift the numbers of
        // a board.
        Assert.All(boards, b => Assert.Equal((b.pattern == "LINE" ? 32 : 28, 1), (b.pops, b.praises)));
        Assert.Equal(new[] { "B", "C", "D", "E", "F", "LINE" }, boards.Select(b => b.pattern).Distinct().OrderBy(p => p));
    }
}

/// <summary>
/// Compares colour channels with a small tolerance, since the burst's colour comes out of a
/// gradient and may differ from the hex colour by rounding. The limit of 0.0001 is far below one
/// step of an 8-bit channel, about 0.0039, so a truly different colour still fails.
/// </summary>
internal sealed class FloatTripleComparer : IEqualityComparer<(float, float, float)>
{
    public bool Equals((float, float, float) a, (float, float, float) b) =>
        MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && MathF.Abs(a.Item3 - b.Item3) < 1e-4f;
    /// <summary>
    /// Triples that count as equal must share a hash, yet nearly equal floats would hash
    /// differently. One constant for all keeps that rule, at the price of slow lookups if this were
    /// used for a large set.
    /// </summary>
    public int GetHashCode((float, float, float) v) => 0;
}
