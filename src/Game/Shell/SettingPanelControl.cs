using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The parental gate and the settings panel. Each time the gate is shown it asks a question drawn
/// at random; a right answer opens the settings panel, a wrong one closes the gate with the error
/// sound, so that the next opening asks afresh.
/// </summary>
public sealed class SettingPanelControl : Component
{
    public GameObject? questionPanel;
    public GameObject? settingPanel;
    public List<Image> questionImages = new();
    /// <summary>For each question, by the same index, the number of the right answer button.</summary>
    public List<int> correctAnswer = new();
    private int questionIndex;
    public string privacyUrl = "";
    /// <summary>Label of the sound toggle on the settings panel.</summary>
    public Text? soundLabel;

    public const string SoundOnKey = "SoundOn";

    // Set while the gate guards a page that leaves the game; forgotten when the gate closes.
    private Action? _afterRightAnswer;

    public int currentQuestion => questionIndex;

    protected override void OnEnable()
    {
        questionPanel?.SetActive(true);
        if (questionImages.Count == 0)
        {
            Log.Error("The gate has no question pictures");
            return;
        }
        questionIndex = Random.Range(0, questionImages.Count);
        foreach (var image in questionImages) image.gameObject.SetActive(false);
        questionImages[questionIndex].gameObject.SetActive(true);
        ShowSoundState();
    }

    protected override void OnDisable() => _afterRightAnswer = null;

    internal void SetAfterRightAnswer(Action action) => _afterRightAnswer = action;

    public void ChooseAnswer(int answerButtonIndex)
    {
        bool right = questionIndex < correctAnswer.Count && answerButtonIndex == correctAnswer[questionIndex];
        if (right)
        {
            Log.Info("true");
            SoundManager.Instance?.BtnOtherSound();
            var after = _afterRightAnswer;
            if (after != null)
            {
                gameObject.SetActive(false);
                after();
                return;
            }
            questionPanel?.SetActive(false);
            settingPanel?.SetActive(true);
        }
        else
        {
            SoundManager.Instance?.MakeErrorSound();
            Log.Info("False");
            gameObject.SetActive(false);
            settingPanel?.SetActive(false);
        }
    }

    public void PrivacyPolicy() => UrlOpening.Open(world, privacyUrl, "privacy policy");

    public void Close()
    {
        SoundManager.Instance?.BtnOtherSound();
        gameObject.SetActive(false);
    }

    /// <summary>Sound on or off for the whole game, kept in the settings store.</summary>
    public void ToggleSound()
    {
        bool on = !IsSoundOn(world);
        world.Settings.SetInt(SoundOnKey, on ? 1 : 0);
        AudioPlayer.SetSound(on);
        world.Settings.Save();
        var sound = SoundManager.Instance;
        if (on)
        {
            sound?.ResumeSound();
            sound?.BtnOtherSound();
        }
        else sound?.PauseSound();
        ShowSoundState();
    }

    public static bool IsSoundOn(World world) => world.Settings.GetInt(SoundOnKey, 1) != 0;

    private void ShowSoundState()
    {
        if (soundLabel != null) soundLabel.text = IsSoundOn(world) ? "Sound: on" : "Sound: off";
    }
}
