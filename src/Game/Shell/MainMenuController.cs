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
    /// <summary>Real time of the previous departure from the menu in this run.</summary>
    public static float lastTime;
    public float timeSinceStart;

    /// <summary>Play time beyond which the menu asks for a review; exactly this much does not.</summary>
    public const float ReviewAfterSeconds = 1200f;

    static MainMenuController() => StaticSlots.Register(() => lastTime = 0f);

    // The menu normally runs many frames before it is left; starting from the clock as it is keeps
    // a departure in the very first frame from subtracting a whole run.
    protected override void Awake() => timeSinceStart = Time.realtimeSinceStartup;

    protected override void Start()
    {
        moreButton?.onClick.AddListener(OnMoreClick);
        settingButton?.onClick.AddListener(OnSettingClick);

        var settings = world.Settings;
        if (!settings.HasKey(PREFS_TIMEPLAY))
        {
            settings.SetFloat(PREFS_TIMEPLAY, 0f);
            settings.Save();
        }
        float played = settings.GetFloat(PREFS_TIMEPLAY);
        Log.Info("has play for " + Text(played));
        if (played > ReviewAfterSeconds)
        {
            var review = InAppReviewHelper.instance;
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
        Log.Info("Time scen start: " + Text(Time.realtimeSinceStartup));
        float increment = timeSinceStart - lastTime;
        Log.Info("time played new: " + Text(increment));
        var settings = world.Settings;
        float sum = settings.GetFloat(PREFS_TIMEPLAY) + increment;
        settings.SetFloat(PREFS_TIMEPLAY, sum);
        Log.Info("Save time played: " + Text(sum));
        lastTime = timeSinceStart;
        settings.Save();
    }

    // The store page leaves the game, so a grown-up opens it: the gate stands in front of it.
    private void OnMoreClick() => UrlOpening.OpenBehindGate(world, storeURL, "store");

    private void OnSettingClick()
    {
        var gate = SettingsCanvas.Instance;
        if (gate == null)
        {
            Log.Error("No SettingsCanvas in this run; the settings button does nothing");
            return;
        }
        gate.ShowSettingsGate();
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
