using System.Collections.Immutable;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The pattern board. Each turn it draws four colours and paints one of six colourings: the line
/// layout, four grid patterns whose colour list turns every half second, or the sweep of pattern F
/// that repaints two mirrored cells every tenth of a second. Every ball counts; when the stopwatch
/// has counted the last pop, the board rests a second and comes back with a new pattern.
/// </summary>
public sealed class BasePatternGrid : FastSingleton<BasePatternGrid>
{
    // the grid: row r, column c is rowR[c]
    public List<ColorBall> row0 = new();
    public List<ColorBall> row1 = new();
    public List<ColorBall> row2 = new();
    public List<ColorBall> row3 = new();
    /// <summary>Ball pictures by colour index; the burst colours use the same order.</summary>
    public Sprite?[] sprites = Array.Empty<Sprite?>();
    /// <summary>Holds the line layout.</summary>
    public GameObject? pattern1Group;
    /// <summary>Holds the grid.</summary>
    public GameObject? pattern2Group;
    public List<ColorBall> lineOdd = new();
    public List<ColorBall> lineEven = new();
    public List<int> indexOfBrightColor = new();
    public List<int> indexOfDarkColor = new();
    /// <summary>The colour list of patterns B to E, turned in place.</summary>
    public List<int>? currListColorIndex;
    public int currentRow = 3, currentColumn = 3;
    public int directionIndex;
    public int secondColorIndex, firstColorIndex;
    public float delay = 0.1f;
    public bool isPaintFirstColor;
    public float counter;
    public float switchColorInterval = 0.5f;
    public CurrentPattern _currentPattern = CurrentPattern.A;

    public CurrentPattern currentPattern => _currentPattern;

    // positions in the colour list, by k = c + 3 - r (B) and k = |c - 3| + 3 - r (E)
    private static readonly ImmutableArray<int> BSequence0 = [0, 1, 2, 1, 0, 1, 2, 1, 0, 1];
    private static readonly ImmutableArray<int> BSequence1 = [0, 1, 0, 2, 0, 1, 0, 2, 0, 1];
    private static readonly ImmutableArray<int> ESequence = [0, 1, 0, 1, 0, 1, 0];

    private const int Rows = 4, Columns = 7;
    private const int GridBalls = Rows * Columns;
    private const int LineBalls = 32;

    protected override void Start() => RandomPattern();

    protected override void Update()
    {
        if (TestKeys.On(world)) DebugKeys();

        if (_currentPattern is CurrentPattern.F or CurrentPattern.LINE) return;
        counter += Time.deltaTime;
        if (counter < switchColorInterval) return;
        counter = 0f;
        SwitchColor();
        switch (_currentPattern)
        {
            case CurrentPattern.B: SetColorPatternB(); break;
            case CurrentPattern.C: SetColorPatternC(); break;
            case CurrentPattern.D: SetColorPatternD(); break;
            case CurrentPattern.E: SetColorPatternE(); break;
        }
    }

    // Keys for whoever tests the board; a child's keyboard never reaches them (see TestKeys).
    private void DebugKeys()
    {
        if (Input.GetKeyDown(Key.Q)) PatternLine();
        if (Input.GetKeyDown(Key.A)) PatternB();
        if (Input.GetKeyDown(Key.S)) PatternC();
        if (Input.GetKeyDown(Key.D)) PatternD();
        if (Input.GetKeyDown(Key.F)) PatternE();
        if (Input.GetKeyDown(Key.G))
        {
            PatternF();
            currentRow = 3;
            currentColumn = 3;
            isPaintFirstColor = false;
        }
        // one more sweep from where the sweep is, beside any running one
        if (Input.GetKeyDown(Key.H)) StartCoroutine(new Sequence(PlayPatternF));
    }

    // ------------------------------------------------------------------ the turn

    public void RandomPattern()
    {
        var stopwatch = TimeCounter.Of(world);
        int pick = Random.Range(0, 6);
        if (pick == 0)
        {
            if (stopwatch != null) stopwatch.numBall = LineBalls;
            pattern1Group?.SetActive(true);
            pattern2Group?.SetActive(false);
            Log.Info("PatternLine");
            PatternLine();
            return;
        }
        if (stopwatch != null) stopwatch.numBall = GridBalls;
        pattern1Group?.SetActive(false);
        pattern2Group?.SetActive(true);
        switch (pick)
        {
            case 1: Log.Info("PatternB"); PatternB(); break;
            case 2: Log.Info("PatternC"); PatternC(); break;
            case 3: Log.Info("PatternD"); PatternD(); break;
            case 4: Log.Info("PatternE"); PatternE(); break;
            default:
                Log.Info("PatternF");
                PatternF();
                currentRow = 3;
                currentColumn = 3;
                isPaintFirstColor = false;
                break;
        }
    }

    public void NextTurn()
    {
        StopAllCoroutines();
        // A sweep that has just finished waits 0.1 s for its restart; a turn change in that moment
        // must not let it start in the next turn, whose own pattern may not be F.
        CancelInvoke(nameof(PlayPattern));
        // the board is done: the won turn's chime, and a soft fanfare under the praise
        NativeSoundManager.Of(world)?.PlayCorrectSound();
        NativeSoundManager.Of(world)?.PlayGameCompleted();
        StartCoroutine(_nextTurn);
    }

    // The turn change and the sweep are made once and started again at every turn and sweep.
    private readonly Sequence _nextTurn;
    private readonly Sequence _sweep;

    public BasePatternGrid()
    {
        _nextTurn = new Sequence(IENextTUrn);
        _sweep = new Sequence(PlayPatternF);
    }

    private Wait? IENextTUrn(int step)
    {
        if (step == 0) return Wait.Seconds(1f);
        // painted and shown in the same frame: a returning ball never shows the old pattern
        RandomPattern();
        ResetAllBalloon();
        TimeCounter.Of(world)?.StartCounter();
        return null;
    }

    public void ResetAllBalloon()
    {
        ResetAll(row0);
        ResetAll(row1);
        ResetAll(row2);
        ResetAll(row3);
        ResetAll(lineOdd);
        ResetAll(lineEven);
        directionIndex = 0;
    }

    private static void ResetAll(List<ColorBall> balls)
    {
        for (int i = 0; i < balls.Count; i++) balls[i].Reset();
    }

    // ------------------------------------------------------------------ colours

    /// <summary>Four distinct colour indices: bright, dark, bright, dark.</summary>
    public List<int> GetListTwoColorIndex() => DrawFour(new List<int>(4));

    // The board's own draws go into these two lists, kept from turn to turn: a turn allocates nothing.
    private readonly List<int> _draw = new(4);
    private readonly List<int> _turnColours = new(4);

    private List<int> DrawFour(List<int> list)
    {
        list.Clear();
        list.Add(Pick(indexOfBrightColor, list));
        list.Add(Pick(indexOfDarkColor, list));
        list.Add(Pick(indexOfBrightColor, list));
        list.Add(Pick(indexOfDarkColor, list));
        return list;
    }

    /// <summary>The first <paramref name="count"/> of a fresh draw of four, as the turn's colours.</summary>
    private List<int> FirstColours(int count)
    {
        DrawFour(_draw);
        _turnColours.Clear();
        for (int i = 0; i < count; i++) _turnColours.Add(_draw[i]);
        return _turnColours;
    }

    // Picks again and again until the pick is new. A list without a new index to offer (a scene
    // with too few colours) would never end that: it gives a repeat, with one line in the log.
    private int Pick(List<int> from, List<int> taken)
    {
        if (from.Count == 0)
        {
            Log.Error("BasePatternGrid has an empty colour list; painting with colour 0");
            return 0;
        }
        bool anyNew = false;
        for (int i = 0; i < from.Count && !anyNew; i++) anyNew = !taken.Contains(from[i]);
        if (!anyNew)
        {
            Log.Error("BasePatternGrid needs two distinct colours in each colour list; repeating a colour");
            return from[Random.Range(0, from.Count)];
        }
        int pick;
        do pick = from[Random.Range(0, from.Count)];
        while (taken.Contains(pick));
        return pick;
    }

    /// <summary>Turns the colour list left by one place: (x, y, z) becomes (y, z, x).</summary>
    private void SwitchColor()
    {
        var list = currListColorIndex;
        if (list == null || list.Count < 2) return;
        int first = list[0];
        list.RemoveAt(0);
        list.Add(first);
    }

    private void Paint(ColorBall ball, int colorIndex) =>
        ball.SetSprite(colorIndex >= 0 && colorIndex < sprites.Length ? sprites[colorIndex] : null, colorIndex);

    private List<ColorBall> Row(int row) => row switch { 0 => row0, 1 => row1, 2 => row2, _ => row3 };

    // ------------------------------------------------------------------ the colourings

    public void PatternLine()
    {
        _currentPattern = CurrentPattern.LINE;
        var draw = DrawFour(_draw);
        for (int i = 0; i < lineOdd.Count; i++) Paint(lineOdd[i], draw[0]);
        for (int i = 0; i < lineEven.Count; i++) Paint(lineEven[i], draw[1]);
        pattern1Group?.SetActive(true);
        pattern2Group?.SetActive(false);
    }

    public void PatternB()
    {
        currListColorIndex = FirstColours(3);
        SetColorPatternB();
        _currentPattern = CurrentPattern.B;
    }

    public void PatternC()
    {
        _currentPattern = CurrentPattern.C;
        currListColorIndex = FirstColours(2);
        SetColorPatternC();
    }

    public void PatternD()
    {
        _currentPattern = CurrentPattern.D;
        currListColorIndex = DrawFour(_turnColours);
        SetColorPatternD();
    }

    public void PatternE()
    {
        _currentPattern = CurrentPattern.E;
        currListColorIndex = FirstColours(2);
        SetColorPatternE();
    }

    /// <summary>Diagonal stripes; one of two stripe sequences, drawn anew at every repaint.</summary>
    private void SetColorPatternB()
    {
        var list = currListColorIndex!;
        var sequence = Random.Range(0, 2) == 0 ? BSequence0 : BSequence1;
        for (int r = 0; r < Rows; r++)
        {
            var row = Row(r);
            for (int c = 0; c < row.Count; c++) Paint(row[c], list[sequence[c + 3 - r]]);
        }
    }

    /// <summary>Horizontal stripes: rows 0 and 2 in the first colour, rows 1 and 3 in the second.</summary>
    private void SetColorPatternC()
    {
        var list = currListColorIndex!;
        for (int r = 0; r < Rows; r++)
        {
            var row = Row(r);
            for (int c = 0; c < row.Count; c++) Paint(row[c], list[r % 2]);
        }
    }

    /// <summary>A colour per row.</summary>
    private void SetColorPatternD()
    {
        var list = currListColorIndex!;
        for (int r = 0; r < Rows; r++)
        {
            var row = Row(r);
            for (int c = 0; c < row.Count; c++) Paint(row[c], list[r]);
        }
    }

    /// <summary>Chevron bands around the middle of row 3.</summary>
    private void SetColorPatternE()
    {
        var list = currListColorIndex!;
        for (int r = 0; r < Rows; r++)
        {
            var row = Row(r);
            for (int c = 0; c < row.Count; c++) Paint(row[c], list[ESequence[Math.Abs(c - 3) + 3 - r]]);
        }
    }

    // ------------------------------------------------------------------ pattern F: the sweep

    private void PatternF()
    {
        _currentPattern = CurrentPattern.F;
        var draw = DrawFour(_draw);
        for (int r = 0; r < Rows; r++)
        {
            var row = Row(r);
            for (int c = 0; c < row.Count; c++) Paint(row[c], draw[0]);
        }
        firstColorIndex = draw[0];
        secondColorIndex = draw[1];
        isPaintFirstColor = false;
        StopAllCoroutines();
        // a restart still pending from an earlier sweep would run beside this one
        CancelInvoke(nameof(PlayPattern));
        StartCoroutine(_sweep);
    }

    // a wait, the middle cell, then a step every wait until the sweep is done
    private Wait? PlayPatternF(int step)
    {
        if (step == 0) return Wait.Seconds(delay);
        if (step == 1)
        {
            PaintForBall(currentRow, currentColumn);
            return Wait.Seconds(delay);
        }
        if (!NextStep()) return Wait.Seconds(delay);
        isPaintFirstColor = !isPaintFirstColor;
        Invoke(nameof(PlayPattern), delay);
        return null;
    }

    /// <summary>The next sweep, from the middle of row 3. A restart that comes when F has left the board does nothing.</summary>
    public void PlayPattern()
    {
        if (_currentPattern != CurrentPattern.F) return;
        currentRow = 3;
        currentColumn = 3;
        directionIndex = 0;
        StartCoroutine(_sweep);
    }

    // out along row 3, up the outer columns, along row 0 to the middle, down the middle column,
    // out along row 2 to columns 1 and 5, in along row 1; two mirrored cells per step
    private bool NextStep()
    {
        switch (directionIndex)
        {
            case 0: currentColumn--; if (currentColumn == 0) directionIndex = 1; break;
            case 1: currentRow--; if (currentRow == 0) directionIndex = 2; break;
            case 2: currentColumn++; if (currentColumn == 3) directionIndex = 3; break;
            case 3: currentRow++; if (currentRow == 2) directionIndex = 4; break;
            case 4: currentColumn--; if (currentColumn == 1) directionIndex = 5; break;
            case 5: currentRow--; directionIndex = 7; break;
            case 7: currentColumn++; directionIndex = 8; break;
            default: return true;
        }
        PaintForBall(currentRow, currentColumn);
        PaintForBall(currentRow, 6 - currentColumn);
        return false;
    }

    public void PaintForBall(int row, int column)
    {
        var balls = Row(row);
        if (column < 0 || column >= balls.Count) return;
        Paint(balls[column], isPaintFirstColor ? firstColorIndex : secondColorIndex);
    }
}
