using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The daily play limit. It counts the real seconds the game is played today (window in front, not
/// asleep), however slowly the frames come, and keeps them in the settings store once a minute, when
/// the window loses the player and on the way out, so that a restart or a crash does not give a
/// fresh hour (a crash loses a minute at most). When today's minutes reach the limit chosen by a
/// grown-up (plus any minutes they gave), the game ends gently wherever the child is: the balloons
/// drift away, a calm voice says goodbye and the sleeping scene stays until a grown-up gives more
/// time or changes the limit behind the gate, or a new day begins. One lives for the whole run.
/// <para>
/// Today is the wall clock's local date, and the minutes keep the dates they were counted under: the
/// day they began, and every earlier date the clock was set back to meanwhile. A date among them, or
/// earlier than all of them, is the same day, so setting the clock back and forth never gives a
/// fresh allowance. A date later than the day they began and not among them is a new day: the
/// clock cannot tell it from a night that passed. That also bounds what a wrong clock takes: set
/// forward by mistake and then put right, it costs the rest of that day, never more.
/// </para>
/// </summary>
public sealed class PlayTimeLimit : Component
{
    /// <summary>The one registered in <paramref name="world"/>, or null.</summary>
    public static PlayTimeLimit? Of(World world) => world.Slots.Find<PlayTimeLimit>();

    public const string DayKey = "PlayDay";
    public const string SecondsKey = "PlaySecondsToday";
    public const string ExtraKey = "PlayExtraMinutes";
    /// <summary>The earlier dates the clock was set back to while today's minutes counted, oldest setting first.</summary>
    public const string DaysBackKey = "PlayDaysBack";
    /// <summary>So many dates back are kept; each needs the clock set back below all the others.</summary>
    public const int MostDaysBack = 8;
    public const int ExtraMinutes = 10;
    /// <summary>
    /// At most this much play is lost when the game is killed. Writing the settings file costs
    /// memory the frame loop otherwise never asks for, so it is done once a minute, not more often.
    /// </summary>
    public const float SaveEverySeconds = 60f;
    /// <summary>How long the goodbye lasts before the sleeping scene.</summary>
    public const float GoodbyeSeconds = 5f;
    public const string SleepScene = "Sleep";

    public AudioClip? goodbyeClip;

    private DateTime _day;
    // the day as it is stored, spelled out when the day changes rather than at every save
    private string _dayText = "";
    private readonly List<DateTime> _daysBack = new(MostDaysBack);
    private string _daysBackText = "";
    // the date of the last frame, so that the dates are looked at only when it changes
    private DateTime _seenDate;
    private const string DayFormat = "yyyy-MM-dd";
    private float _seconds;
    private int _extra;
    private float _unsaved;
    private bool _asleep;
    private bool _wasFocused = true;
    private float _sleepSceneAt = -1f;

    public float secondsToday => _seconds;
    public bool isAsleep => _asleep;
    public int extraMinutesToday => _extra;

    /// <summary>The limit for today in seconds, the given minutes included; 0 when there is no limit.</summary>
    public float limitSeconds => _limitMinutes == 0 ? 0f : (_limitMinutes + _extra) * 60f;

    private int _limitMinutes;

    /// <summary>Reads the chosen limit again; the settings panel calls it when a grown-up changes it.</summary>
    public void RefreshLimit() => _limitMinutes = ParentSettings.PlayLimitMinutes(world);

    public bool isLimitReached => limitSeconds > 0f && _seconds >= limitSeconds;

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this)) return;
        RefreshLimit();
        Load();
    }

    private void Load()
    {
        var s = world.Settings;
        var today = Time.now.Date;
        _seenDate = today;
        string stored = s.GetString(DayKey, "");
        if (!TryParseDay(stored, out var storedDay))
        {
            if (stored.Length > 0) Log.Warning("The setting " + DayKey + " holds " + stored + ", which is not a date; today's minutes start at 0");
            StartDay(today);
            return;
        }
        SetDay(storedDay);
        ReadDaysBack(s.GetString(DaysBackKey, ""));
        if (!IsSameDay(today))
        {
            // another day: a fresh allowance
            StartDay(today);
            return;
        }
        float seconds = s.GetFloat(SecondsKey, 0f);
        int extra = s.GetInt(ExtraKey, 0);
        if (!float.IsFinite(seconds) || seconds < 0f || seconds > 86400f)
        {
            Log.Warning("The setting " + SecondsKey + " holds " + seconds.ToString(CultureInfo.InvariantCulture) + ", which is not allowed; using 0");
            seconds = 0f;
        }
        if (extra < 0 || extra > 24 * 60)
        {
            Log.Warning("The setting " + ExtraKey + " holds " + extra.ToString(CultureInfo.InvariantCulture) + ", which is not allowed; using 0");
            extra = 0;
        }
        _seconds = seconds;
        _extra = extra;
        Log.Info("played today: " + _seconds.ToString("0", CultureInfo.InvariantCulture) + " s");
    }

    private static bool TryParseDay(string text, out DateTime day) =>
        DateTime.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    private void ReadDaysBack(string text)
    {
        foreach (string part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (_daysBack.Count == MostDaysBack) break;
            if (TryParseDay(part, out var day) && day < _day) _daysBack.Add(day);
            else Log.Warning("The setting " + DaysBackKey + " holds " + part + ", which is not an earlier date; left out");
        }
        SpellDaysBack();
    }

    /// <summary>
    /// Whether the minutes counted so far are this date's: it is the day they began or a date the
    /// clock was set back to meanwhile. A date earlier than all of them joins them: the clock was set back.
    /// </summary>
    private bool IsSameDay(DateTime date)
    {
        if (date == _day) return true;
        var earliest = _day;
        foreach (var back in _daysBack)
        {
            if (date == back) return true;
            if (back < earliest) earliest = back;
        }
        if (date > earliest) return false;
        if (_daysBack.Count == MostDaysBack) _daysBack.RemoveAt(_daysBack.Count - 1);
        _daysBack.Add(date);
        SpellDaysBack();
        Log.Info("the clock shows an earlier day: today's minutes still count");
        return true;
    }

    /// <summary>A fresh allowance from this date on.</summary>
    private void StartDay(DateTime day)
    {
        SetDay(day);
        _daysBack.Clear();
        SpellDaysBack();
        _seconds = 0f;
        _extra = 0;
    }

    private void SpellDaysBack()
    {
        var text = new System.Text.StringBuilder();
        foreach (var day in _daysBack)
        {
            if (text.Length > 0) text.Append(' ');
            text.Append(day.ToString(DayFormat, CultureInfo.InvariantCulture));
        }
        _daysBackText = text.ToString();
    }

    private void SetDay(DateTime day)
    {
        _day = day;
        _dayText = day.ToString(DayFormat, CultureInfo.InvariantCulture);
    }

    public void Save()
    {
        var s = world.Settings;
        s.SetString(DayKey, _dayText);
        s.SetString(DaysBackKey, _daysBackText);
        s.SetFloat(SecondsKey, _seconds);
        s.SetInt(ExtraKey, _extra);
        s.Save();
        _unsaved = 0f;
    }

    protected override void Update()
    {
        if (Of(world) != this) return;
        var today = Time.now.Date;
        if (today != _seenDate)
        {
            _seenDate = today;
            int back = _daysBack.Count;
            if (!IsSameDay(today))
            {
                StartDay(today);
                Log.Info("a new day: play time starts again");
                Save();
            }
            else if (_daysBack.Count != back) Save();
        }

        if (_asleep)
        {
            if (!isLimitReached) Wake();
            else if (_sleepSceneAt >= 0f && Time.realtimeSinceStartup >= _sleepSceneAt)
            {
                _sleepSceneAt = -1f;
                Scenes.LoadScene(SleepScene);
            }
            else if (_sleepSceneAt < 0f && Scenes.activeSceneName != SleepScene && Scenes.pendingSceneName == null) Scenes.LoadScene(SleepScene);
            return;
        }

        bool focused = Input.focused;
        if (focused)
        {
            // real seconds: a slow machine's frames count in full
            float dt = Time.clockDeltaTime;
            _seconds += dt;
            _unsaved += dt;
            if (_unsaved >= SaveEverySeconds) Save();
        }
        // the player has left the window (another program, minimised): keep what was played so far
        else if (_wasFocused && _unsaved > 0f) Save();
        _wasFocused = focused;
        if (isLimitReached) GoToSleep();
    }

    protected override void OnDestroy()
    {
        if (Of(world) == this) Save();
    }

    /// <summary>More minutes for today, given by a grown-up behind the gate.</summary>
    public void GiveExtraMinutes(int minutes)
    {
        if (minutes <= 0) return;
        // minutes are given from now: time already over the limit is not owed
        float limit = limitSeconds;
        if (limit > 0f && _seconds > limit) _seconds = limit;
        _extra += minutes;
        Log.Info("play time: " + minutes.ToString(CultureInfo.InvariantCulture) + " more minutes today");
        Save();
    }

    private void GoToSleep()
    {
        _asleep = true;
        Log.Info("play time is up for today: goodbye");
        Save();
        SleepContent.BuildGoodbye(world);
        SoundManager.Of(world)?.PlayVoice(goodbyeClip);
        _sleepSceneAt = Time.realtimeSinceStartup + GoodbyeSeconds;
    }

    private void Wake()
    {
        _asleep = false;
        _sleepSceneAt = -1f;
        Log.Info("play time: awake again");
        Scenes.LoadScene(StringUtils.SceneName_MainMenu);
    }
}
