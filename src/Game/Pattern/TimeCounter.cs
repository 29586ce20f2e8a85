using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The pattern game's stopwatch and pop counter. It shows the turn's time as hh:mm:ss on the wall
/// clock (so time spent paused counts), and at the last ball of the turn it praises and asks the board
/// for the next one.
/// </summary>
public sealed class TimeCounter : FastSingleton<TimeCounter>
{
    public bool hasStart;
    public DateTime startTime;
    public DateTime currTime;
    public Text? txtTime;
    /// <summary>Balls to pop in this turn; the board writes it with every pattern it chooses.</summary>
    public int numBall;
    public int numBroken;

    // the label is rewritten only when the shown second changes
    private int _shownHour = -1, _shownMinute = -1, _shownSecond = -1;
    // the texts of the first hour: those of the first ten minutes are spelled out with the board, so
    // that a turn of play builds no text, and the rest the first time they show
    private readonly string?[] _texts = new string?[3600];
    private const int SpelledAhead = 600;

    public TimeCounter()
    {
        for (int at = 0; at < SpelledAhead; at++) _texts[at] = Spell(at / 3600, at / 60 % 60, at % 60);
    }

    public void StartCounter()
    {
        if (hasStart) return;
        hasStart = true;
        startTime = Time.now;
        numBroken = 0;
    }

    public void BreakBall()
    {
        numBroken++;
        if (numBroken < numBall) return;
        // the label keeps the last time shown
        hasStart = false;
        SoundManager.Of(world)?.MakePraiseVoice();
        BasePatternGrid.Of(world)?.NextTurn();
    }

    protected override void Update()
    {
        if (!hasStart) return;
        currTime = Time.now;
        var span = currTime - startTime;
        // a wall clock set back during a turn shows zero rather than a negative time
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        ConvertTimeToText(span.Hours, span.Minutes, span.Seconds);
    }

    public void ConvertTimeToText(int hour, int minute, int second)
    {
        if (txtTime == null) return;
        if (hour == _shownHour && minute == _shownMinute && second == _shownSecond) return;
        _shownHour = hour;
        _shownMinute = minute;
        _shownSecond = second;
        int at = hour * 3600 + minute * 60 + second;
        txtTime.text = at >= 0 && at < _texts.Length ? _texts[at] ??= Spell(hour, minute, second) : Spell(hour, minute, second);
    }

    private static string Spell(int hour, int minute, int second) =>
        hour.ToString("D2") + ":" + minute.ToString("D2") + ":" + second.ToString("D2");
}
