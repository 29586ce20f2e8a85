using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The settings panel's language row, and the panels' words in the run's language.</summary>
public sealed partial class SettingPanelControl
{
    /// <summary>"Language: Deutsch", or "Language: System (English (US))" while the choice follows the system.</summary>
    public Text? languageLabel;

    private GrownUpTexts Texts => GameLanguage.Of(world).texts;

    /// <summary>The next (or previous) choice of language, round the list; it takes effect at once.</summary>
    public void StepLanguage(int direction)
    {
        var language = GameLanguage.Of(world);
        language.Choose(GameLanguage.Step(language.choice, direction));
        // a word in the new voice: the grown-up hears what the child will hear
        SoundManager.Of(world)?.BalloonColorSound((int)BalloonColorType.RED);
        GrownUpLabel.ShowAll(world);
        ShowTitle();
        ShowRest(force: true);
        settingPanel?.GetComponent<AccessSettingsRow>()?.Refresh();
        ShowSettings();
    }

    private void ShowLanguage()
    {
        if (languageLabel == null) return;
        var language = GameLanguage.Of(world);
        var texts = language.texts;
        string chosen = language.choice == LanguageTags.System
            ? texts.Format(GrownUpText.SystemLanguage, GrownUpTexts.For(language.system).name)
            : GrownUpTexts.For(language.choice).name;
        languageLabel.text = texts.Format(GrownUpText.LanguageRow, chosen);
    }
}
