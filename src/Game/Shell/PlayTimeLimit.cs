using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The daily play limit. It counts the minutes the game is played today (window in front, not
/// asleep), keeps them in the settings store once a minute, when the window loses the player and on
/// the way out, so that a restart or a crash does not give a fresh hour (a crash loses a minute at most). When today's minutes reach the limit chosen by a
/// grown-up (plus any minutes they gave), the game ends gently wherever the child is: the balloons
/// drift away, a calm voice says goodbye and the sleeping scene stays until a grown-up gives more
/// time or changes the limit behind the gate, or a new day begins. One lives for the whole run.
/// </summary>
public sealed class PlayTimeLimit : Component
{
    /// <summary>The one registered in <paramref name="world"/>, or null.</summary>
    public static PlayTimeLimit? Of(World world) => world.Slots.Find<PlayTimeLimit>();

    public const string DayKey = "PlayDay";
    public const string SecondsKey = "PlaySecondsToday";
    public const string ExtraKey = "PlayExtraMinutes";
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
        SetDay(Time.now.Date);
        string stored = s.GetString(DayKey, "");
        if (!DateTime.TryParseExact(stored, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var storedDay) || storedDay != _day)
        {
            // another day (or none yet): a fresh allowance
            _seconds = 0f;
            _extra = 0;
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

    private void SetDay(DateTime day)
    {
        _day = day;
        _dayText = day.ToString(DayFormat, CultureInfo.InvariantCulture);
    }

    public void Save()
    {
        var s = world.Settings;
        s.SetString(DayKey, _dayText);
        s.SetFloat(SecondsKey, _seconds);
        s.SetInt(ExtraKey, _extra);
        s.Save();
        _unsaved = 0f;
    }

    protected override void Update()
    {
        if (Of(world) != this) return;
        var today = Time.now.Date;
        if (today != _day)
        {
            SetDay(today);
            _seconds = 0f;
            _extra = 0;
            Log.Info("a new day: play time starts again");
            Save();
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
            float dt = Time.deltaTime;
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
