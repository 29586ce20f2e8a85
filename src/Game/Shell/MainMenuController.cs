using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The main menu's more and settings buttons, the play-time accounting and the review prompt.
/// Each departure from the menu adds all real time since the previous departure in this run
/// (game time included) to the stored play time; past 1200 seconds the menu asks for a review.
/// </summary>
public sealed class MainMenuController : Component
{
    public Button? moreButton;
    public Button? settingButton;
    public string storeURL = "";
    public string PREFS_TIMEPLAY = "TimePlay";
    public float timeSinceStart;

    /// <summary>Play time beyond which the menu asks for a review; exactly this much does not.</summary>
    public const float ReviewAfterSeconds = 1200f;
    /// <summary>Ten years of play: a stored time beyond it (or below zero) is damage, not play.</summary>
    public const float MaxPlaySeconds = 3.2e8f;

    // The menu normally runs many frames before it is left; starting from the clock as it is keeps
    // a departure in the very first frame from subtracting a whole run.
    protected override void Awake()
    {
        timeSinceStart = Time.realtimeSinceStartup;
        world.Slots.Get<MenuVisits>().menuOpen = true;
    }

    protected override void Start()
    {
        moreButton?.onClick.AddListener(OnMoreClick);
        settingButton?.onClick.AddListener(OnSettingClick);

        var settings = world.Settings;
        float stored = settings.GetFloat(PREFS_TIMEPLAY);
        if (settings.HasKey(PREFS_TIMEPLAY) && !(stored >= 0f && stored <= MaxPlaySeconds))
        {
            Log.Warning("The stored play time " + Text(stored) + " is out of range; it starts again from 0");
            settings.DeleteKey(PREFS_TIMEPLAY);
        }
        if (!settings.HasKey(PREFS_TIMEPLAY))
        {
            settings.SetFloat(PREFS_TIMEPLAY, 0f);
            settings.Save();
        }
        float played = settings.GetFloat(PREFS_TIMEPLAY);
        Log.Info("has play for " + Text(played));
        if (played > ReviewAfterSeconds)
        {
            var review = InAppReviewHelper.Of(world);
            if (review != null) review.ShowInAppReview();
            else Log.Warning("No InAppReviewHelper in this run; the review prompt is skipped");
            // reset as soon as the request is made, whatever the store decides
            settings.SetFloat(PREFS_TIMEPLAY, 0f);
            settings.Save();
        }
    }

    protected override void Update() => timeSinceStart = Time.realtimeSinceStartup;

    protected override void OnDestroy()
    {
        world.Slots.Get<MenuVisits>().menuOpen = false;
        AddPlayTime(world, PREFS_TIMEPLAY, timeSinceStart);
    }

    /// <summary>Adds the real time from the previous departure up to <paramref name="upTo"/> to the stored play time and saves it.</summary>
    public static void AddPlayTime(World world, string key, float upTo)
    {
        var log = world.Log;
        log.Info("Time scene start: " + Text(world.Time.realtimeSinceStartup));
        var visits = world.Slots.Get<MenuVisits>();
        float increment = upTo - visits.lastTime;
        log.Info("time played new: " + Text(increment));
        var settings = world.Settings;
        float stored = settings.GetFloat(key);
        // a damaged value read after the menu's own check must not swallow this run's time
        if (!(stored >= 0f && stored <= MaxPlaySeconds)) stored = 0f;
        float sum = stored + increment;
        settings.SetFloat(key, sum);
        log.Info("Save time played: " + Text(sum));
        visits.lastTime = upTo;
        settings.Save();
    }

    // The store page leaves the game, so a grown-up opens it: the gate stands in front of it.
    private void OnMoreClick() => UrlOpening.OpenBehindGate(world, storeURL, "store");

    private void OnSettingClick()
    {
        var gate = SettingsCanvas.Of(world);
        if (gate == null)
        {
            Log.Error("No SettingsCanvas in this run; the settings button does nothing");
            return;
        }
        gate.ShowSettingsGate();
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The menu's departures in one run, which the play-time accounting counts from.</summary>
public sealed class MenuVisits
{
    /// <summary>Real time of the previous departure from the menu in this run.</summary>
    public float lastTime;
    /// <summary>Set while a menu is open: its departure will count the time, not the run's end.</summary>
    public bool menuOpen;
}
