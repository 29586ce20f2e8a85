using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The back button of a game scene: back to the main menu.</summary>
public sealed class InGameUI : Component
{
    public Button? backBtn;

    protected override void Start()
    {
        if (backBtn == null)
        {
            Log.Error("InGameUI on " + name + " has no back button");
            return;
        }
        backBtn.onClick.AddListener(OnBackClick);
    }

    private void OnBackClick()
    {
        Scenes.LoadScene(StringUtils.SceneName_MainMenu);
        // the sound's one-shot object survives the load, so it is heard in the menu
        SoundManager.Instance?.BtnOtherSound();
    }
}
