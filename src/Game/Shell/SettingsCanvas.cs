using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The canvas above everything that holds the parental gate and the settings panel. One lives for
/// the whole run: the first registers on creation and survives every scene load; a later copy
/// removes its own object.
/// </summary>
public sealed class SettingsCanvas : Component
{
    /// <summary>The one registered in <paramref name="world"/>, or null.</summary>
    public static SettingsCanvas? Of(World world) => world.Slots.Find<SettingsCanvas>();

    /// <summary>Root panel of the gate; it carries the SettingPanelControl.</summary>
    public GameObject? gateRootPanel;
    public GameObject? questionPanel;
    public GameObject? settingPanel;

    protected override void Awake() => PersistentSingleton.Claim(this);

    // A grown-up's "sound off", sound levels and the gate's rest hold across runs.
    protected override void Start()
    {
        if (Of(world) != this) return;
        // a rest begun in an earlier run goes on
        control?.RestoreRest();
        ParentSettings.ApplyVolumes(world);
        if (!SettingPanelControl.IsSoundOn(world)) SoundManager.Of(world)?.PauseSound();
    }

    public bool isGateShown => gateRootPanel != null && gateRootPanel.activeSelf;

    /// <summary>Shows the gate asking its question; a right answer opens the settings panel.</summary>
    public void ShowSettingsGate()
    {
        if (gateRootPanel == null || questionPanel == null || settingPanel == null)
        {
            Log.Error("SettingsCanvas is missing a panel");
            return;
        }
        gateRootPanel.SetActive(true);
        questionPanel.SetActive(true);
        settingPanel.SetActive(false);
    }

    /// <summary>Shows the gate in front of something that leaves the game (a web page, quitting): a right answer does it instead of opening the settings.</summary>
    public void ShowGateFor(Action afterRightAnswer, GrownUpText purpose = GrownUpText.OpenPageQuestion)
    {
        ShowSettingsGate();
        gateRootPanel?.GetComponent<SettingPanelControl>()?.SetAfterRightAnswer(afterRightAnswer, purpose);
    }

    public SettingPanelControl? control => gateRootPanel?.GetComponent<SettingPanelControl>();
}
