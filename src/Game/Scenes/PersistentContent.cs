using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The components that live for the whole run: the sound manager, the native sound effects, the screen-sleep set-up, the
/// settings canvas with the parental gate and the settings panel, and the review helper. The
/// splash scene holds them; a run that starts in another scene builds them first. Copies that a
/// later scene brings remove themselves.
/// </summary>
public static class PersistentContent
{
    /// <summary>The gate's questions: picture k asks a sum whose answer is entry k.</summary>
    public static readonly int[] GateAnswers = { 12, 14, 11, 13, 14, 11 };
    /// <summary>The answer buttons, left to right; each button's number is the value it shows.</summary>
    public static readonly int[] AnswerButtons = { 11, 12, 13, 14 };

    private static readonly string[] AnswerColours = { "#ff7a59", "#3fa9f5", "#8f6ae8", "#3fb56b" };

    public static void Build(World world)
    {
        // Also called outside any scene, before the run's first scene: the objects wake together
        // once everything is set, as they would inside a scene.
        world.BeginConstruction();
        try
        {
            SoundContent.AddSoundManager(world);
            AddNativeSounds(world);

            var sleep = world.CreateObject("SetupSleepTimeout");
            sleep.AddComponent<SetupSleepTimeout>();
            // It registers at its first frame; a run that loads its first scene right after this
            // must not unload it before then. A copy still removes its own object at its start.
            world.DontDestroyOnLoad(sleep);

            BuildSettingsCanvas(world);

            world.CreateObject("InAppReviewHelper").AddComponent<InAppReviewHelper>();
        }
        finally { world.EndConstruction(); }
    }

    /// <summary>The sound pool and its sixteen effects; the pool is made first, so the effects find it at their start.</summary>
    private static void AddNativeSounds(World world)
    {
        var go = world.CreateObject("NativeSoundManager");
        go.AddComponent<AudioPlayer>().sound = SettingPanelControl.IsSoundOn(world);
        go.AddComponent<NativeSoundManager>();
    }

    private static void BuildSettingsCanvas(World world)
    {
        var canvasObject = ShellUi.AddCanvas(world, "SettingsCanvas", ShellUi.GateOrder);
        var settingsCanvas = canvasObject.AddComponent<SettingsCanvas>();

        // the root is the dim layer itself: while the gate shows, no tap reaches the menu beneath
        var root = world.CreateObject("GateRootPanel", canvasObject.transform);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().color = ShellUi.Dim;
        var control = root.AddComponent<SettingPanelControl>();

        var question = ShellUi.AddPanel(world, "QuestionPanel", root.transform, new Vector2(1120, 640));
        for (int k = 0; k < GateAnswers.Length; k++)
        {
            var picture = ShellUi.AddPicture(world, "Question_" + k, question.transform, "Sprites/Gate/Question_" + k,
                ShellUi.Centre, ShellUi.Centre, new Vector2(0, 130), new Vector2(960, 192));
            control.questionImages.Add(picture);
            control.correctAnswer.Add(GateAnswers[k]);
        }
        for (int i = 0; i < AnswerButtons.Length; i++)
        {
            int number = AnswerButtons[i];
            var answer = ShellUi.AddPillButton(world, "Answer_" + number, question.transform, number.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Color.FromHex(AnswerColours[i]), new Vector2(-375 + 250 * i, -150), new Vector2(210, 150), 84, ShellUi.DisplayFont);
            answer.onClick.AddListener(() => control.ChooseAnswer(number));
        }
        AddCloseButton(world, question.transform).onClick.AddListener(control.Close);

        var settings = ShellUi.AddPanel(world, "SettingPanel", root.transform, new Vector2(1000, 660));
        ShellUi.AddLabel(world, "Title", settings.transform, "Settings", ShellUi.ReadingFont, 72, ShellUi.Ink, new Vector2(0, 225), new Vector2(700, 110));
        ShellUi.AddPillButton(world, "PrivacyButton", settings.transform, "Privacy policy", Color.FromHex("#3fa9f5"),
            new Vector2(0, 70), new Vector2(620, 130), 54).onClick.AddListener(control.PrivacyPolicy);
        var sound = ShellUi.AddPillButton(world, "SoundButton", settings.transform, "Sound: on", Color.FromHex("#8f6ae8"),
            new Vector2(0, -85), new Vector2(620, 130), 54);
        sound.onClick.AddListener(control.ToggleSound);
        control.soundLabel = sound.gameObject.GetComponentInChildren<Text>(includeInactive: true);
        ShellUi.AddLabel(world, "FullScreenNote", settings.transform, "Full screen: press F11", ShellUi.ReadingFont, 40, ShellUi.Ink,
            new Vector2(0, -225), new Vector2(800, 70));
        AddCloseButton(world, settings.transform).onClick.AddListener(control.Close);
        settings.SetActive(false);

        control.questionPanel = question;
        control.settingPanel = settings;
        control.privacyUrl = AppAddresses.PrivacyUrl(world);
        settingsCanvas.gateRootPanel = root;
        settingsCanvas.questionPanel = question;
        settingsCanvas.settingPanel = settings;
        root.SetActive(false);
    }

    private static Button AddCloseButton(World world, Transform panel) =>
        ShellUi.AddPictureButton(world, "CloseButton", panel, "Sprites/UI/Close", ShellUi.TopRight, ShellUi.TopRight, new Vector2(-22, -22), new Vector2(100, 100));
}
