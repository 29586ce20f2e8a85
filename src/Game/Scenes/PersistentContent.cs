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
    private static readonly Color KeyColour = Color.FromHex("#3fa9f5");
    private static readonly Color StepColour = Color.FromHex("#8f6ae8");
    private static readonly Color ToggleColour = Color.FromHex("#3fb56b");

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
            world.CreateObject("ChildLock").AddComponent<ChildLock>();
            var limit = world.CreateObject("PlayTimeLimit").AddComponent<PlayTimeLimit>();
            limit.goodbyeClip = GameLanguage.Of(world).Clip(VoicePaths.GoodbyeKey);

            var keeper = world.CreateObject("PlayTimeKeeper");
            keeper.AddComponent<PlayTimeKeeper>();
            world.DontDestroyOnLoad(keeper);
            AccessContent.Add(keeper);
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

        // The root holds the dim layer and the panels side by side: a tap on the dim layer beside a
        // panel closes the gate, while a tap on a panel's blank space finds no button above it and
        // does nothing. While the gate shows, no tap reaches the game beneath.
        var root = world.CreateObject("GateRootPanel", canvasObject.transform);
        root.AddComponent<RectTransform>().Stretch();
        var control = root.AddComponent<SettingPanelControl>();
        AddOutside(world, root.transform).onClick.AddListener(control.Close);

        var question = BuildQuestionPanel(world, root.transform, control);
        var settings = BuildSettingPanel(world, root.transform, control);
        var reading = BuildReadingPanel(world, root.transform, control);
        var canvas = canvasObject.GetComponent<Canvas>();
        ArrangeQuestionPanelTall(question).canvas = canvas;
        ArrangeSettingPanelTall(settings).canvas = canvas;
        ArrangeReadingPanelTall(reading.gameObject).canvas = canvas;
        settings.SetActive(false);
        reading.gameObject.SetActive(false);

        control.questionPanel = question;
        control.settingPanel = settings;
        control.readingPanel = reading;
        settingsCanvas.gateRootPanel = root;
        settingsCanvas.questionPanel = question;
        settingsCanvas.settingPanel = settings;
        ShellUi.KeepStill(root.transform);
        root.SetActive(false);
    }

    /// <summary>The sum on the left, the ten-key pad on the right: two digits, then the tick.</summary>
    private static GameObject BuildQuestionPanel(World world, Transform root, SettingPanelControl control)
    {
        var question = ShellUi.AddPanel(world, "QuestionPanel", root, new Vector2(1500, 860));
        var t = question.transform;
        control.titleLabel = ShellUi.AddLabel(world, "Title", t, GameLanguage.Of(world).texts[GrownUpText.ForGrownUps], ShellUi.ReadingFont, 48, ShellUi.Ink, new Vector2(-360, 300), new Vector2(700, 90));
        control.sumLabel = ShellUi.AddLabel(world, "Sum", t, "", ShellUi.DisplayFont, 116, ShellUi.Ink, new Vector2(-360, 140), new Vector2(720, 170));
        var box = ShellUi.AddRect(world, "EntryBox", t, ShellUi.Centre, ShellUi.Centre, new Vector2(-360, -40), new Vector2(360, 160));
        var boxImage = box.gameObject.AddComponent<Image>();
        boxImage.sprite = world.Resources.LoadSprite("Sprites/UI/Button", ShellUi.UiPixelsPerUnit);
        boxImage.type = ImageType.Sliced;
        boxImage.sliceBorder = 76;
        boxImage.color = Color.FromHex("#e6ebf5");
        boxImage.raycastTarget = false;
        control.entryLabel = ShellUi.AddLabel(world, "Entry", box.transform, "_ _", ShellUi.DisplayFont, 110, ShellUi.Ink, Vector2.Zero, Vector2.Zero);
        control.entryLabel.rectTransform.Stretch();
        control.restLabel = ShellUi.AddLabel(world, "Rest", t, "", ShellUi.ReadingFont, 42, ShellUi.Ink, new Vector2(-360, -230), new Vector2(720, 120));

        // 1 2 3 / 4 5 6 / 7 8 9 / erase 0 tick
        var keySize = new Vector2(180, 140);
        for (int digit = 0; digit <= 9; digit++)
        {
            int row = digit == 0 ? 3 : (digit - 1) / 3, column = digit == 0 ? 1 : (digit - 1) % 3;
            int d = digit;
            var key = ShellUi.AddPillButton(world, "Key_" + digit, t, digit.ToString(System.Globalization.CultureInfo.InvariantCulture),
                KeyColour, PadPosition(row, column), keySize, 88, ShellUi.DisplayFont);
            key.onClick.AddListener(() => control.PressDigit(d));
            control.padKeys.Add(key);
        }
        var erase = ShellUi.AddPictureButton(world, "Key_Erase", t, "Sprites/Gate/Erase", ShellUi.Centre, ShellUi.Centre, PadPosition(3, 0), new Vector2(140, 140));
        erase.onClick.AddListener(control.Erase);
        control.padKeys.Add(erase);
        var tick = ShellUi.AddPictureButton(world, "Key_Tick", t, "Sprites/Gate/Tick", ShellUi.Centre, ShellUi.Centre, PadPosition(3, 2), new Vector2(150, 150));
        tick.onClick.AddListener(control.Submit);
        control.padKeys.Add(tick);

        AddCloseButton(world, t).onClick.AddListener(control.Close);
        return question;
    }

    private static Vector2 PadPosition(int row, int column) => new(390 + 200 * (column - 1), 250 - 160 * row);

    // one column for a portrait window: the sum above the pad
    private static FitInCanvas ArrangeQuestionPanelTall(GameObject question)
    {
        var fit = question.AddComponent<FitInCanvas>();
        fit.SetTallSize(new Vector2(860, 1300));
        var t = question.transform;
        Place(fit, t, "Title", new Vector2(-60, 560));
        Place(fit, t, "Sum", new Vector2(0, 420));
        Place(fit, t, "EntryBox", new Vector2(0, 250));
        Place(fit, t, "Rest", new Vector2(0, 110));
        for (int digit = 0; digit <= 9; digit++)
        {
            int row = digit == 0 ? 3 : (digit - 1) / 3, column = digit == 0 ? 1 : (digit - 1) % 3;
            Place(fit, t, "Key_" + digit, TallPadPosition(row, column));
        }
        Place(fit, t, "Key_Erase", TallPadPosition(3, 0));
        Place(fit, t, "Key_Tick", TallPadPosition(3, 2));
        return fit;
    }

    private static Vector2 TallPadPosition(int row, int column) => new(200 * (column - 1), -40 - 160 * row);

    // one column for a portrait window: each value above its minus and plus, the buttons below each other
    private static FitInCanvas ArrangeSettingPanelTall(GameObject settings)
    {
        var fit = settings.AddComponent<FitInCanvas>();
        // no taller than a 600x1200 window shows at the size of the wide panel at 1280x720
        fit.SetTallSize(new Vector2(860, 1760));
        var t = settings.transform;
        Place(fit, t, "Title", new Vector2(-60, 805));
        Place(fit, t, "ExtraTimeButton", new Vector2(0, 690));
        float y = 565;
        foreach (var row in new[] { "Voices", "Effects", "PlayLimit", "Language" })
        {
            Place(fit, t, row + "Label", new Vector2(0, y), new Vector2(760, 110));
            Place(fit, t, row + "Less", new Vector2(-295, y - 112));
            Place(fit, t, row + "More", new Vector2(-95, y - 112));
            y -= 228;
        }
        Place(fit, t, "SoundButton", new Vector2(0, -367));
        Place(fit, t, "ChildLockButton", new Vector2(0, -495));
        Place(fit, t, "PrivacyButton", new Vector2(0, -623));
        Place(fit, t, "QuitButton", new Vector2(0, -751));
        Place(fit, t, "Version", new Vector2(270, -845));
        return fit;
    }

    private static void Place(FitInCanvas fit, Transform panel, string name, Vector2 tallPosition, Vector2? tallSize = null)
    {
        var part = panel.Find(name)?.gameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException("the panel has no " + name);
        fit.Place(part, tallPosition, tallSize);
    }

    /// <summary>Sound levels, the daily limit, the language, mute and the child lock, the privacy page and quitting.</summary>
    private static GameObject BuildSettingPanel(World world, Transform root, SettingPanelControl control)
    {
        var settings = ShellUi.AddPanel(world, "SettingPanel", root, new Vector2(1500, 1020));
        var t = settings.transform;
        GrownUpLabel.Keep(ShellUi.AddLabel(world, "Title", t, "", ShellUi.ReadingFont, 68, ShellUi.Ink, new Vector2(-430, 415), new Vector2(600, 100)), GrownUpText.Settings);
        var extra = ShellUi.AddPillButton(world, "ExtraTimeButton", t, "", ToggleColour, new Vector2(300, 415), new Vector2(560, 110), 48);
        GrownUpLabel.Keep(LabelOf(extra)!, GrownUpText.ExtraTime, PlayTimeLimit.ExtraMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        extra.onClick.AddListener(control.GiveExtraTime);
        control.extraTimeButton = extra.gameObject;

        control.voiceLabel = AddStepRow(world, t, "Voices", 285, () => control.StepVolume(AudioChannel.Voice, -1), () => control.StepVolume(AudioChannel.Voice, +1));
        control.effectsLabel = AddStepRow(world, t, "Effects", 145, () => control.StepVolume(AudioChannel.Effects, -1), () => control.StepVolume(AudioChannel.Effects, +1));
        control.limitLabel = AddStepRow(world, t, "PlayLimit", 5, () => control.StepPlayLimit(-1), () => control.StepPlayLimit(+1));
        control.languageLabel = AddStepRow(world, t, "Language", -135, () => control.StepLanguage(-1), () => control.StepLanguage(+1));

        var sound = ShellUi.AddPillButton(world, "SoundButton", t, "", StepColour, new Vector2(-370, -280), new Vector2(640, 120), 50);
        sound.onClick.AddListener(control.ToggleSound);
        control.soundLabel = LabelOf(sound);
        var childLock = ShellUi.AddPillButton(world, "ChildLockButton", t, "", StepColour, new Vector2(370, -280), new Vector2(640, 120), 50);
        childLock.onClick.AddListener(control.ToggleChildLock);
        control.lockLabel = LabelOf(childLock);

        var privacy = ShellUi.AddPillButton(world, "PrivacyButton", t, "", KeyColour, new Vector2(-370, -420), new Vector2(640, 115), 50);
        GrownUpLabel.Keep(LabelOf(privacy)!, GrownUpText.PrivacyPolicy);
        privacy.onClick.AddListener(control.PrivacyPolicy);
        var quit = ShellUi.AddPillButton(world, "QuitButton", t, "", Color.FromHex("#e8574f"), new Vector2(370, -420), new Vector2(640, 115), 50);
        GrownUpLabel.Keep(LabelOf(quit)!, GrownUpText.QuitSkyPop);
        quit.onClick.AddListener(control.Quit);

        AddCloseButton(world, t).onClick.AddListener(control.Close);
        AccessSettingsRow.Add(world, t);
        // the version in the bottom corner, small, beneath the last row: for a grown-up asked which one is installed
        float foot = -settings.GetComponent<RectTransform>()!.sizeDelta.Y * 0.5f;
        ShellUi.AddLabel(world, "Version", t, AppVersion.Line, ShellUi.ReadingFont, 22, ShellUi.Ink, new Vector2(610, foot + 19), new Vector2(240, 30));
        return settings;
    }

    private static readonly Vector2 ReadingSize = new(1500, 880), ReadingTallSize = new(860, 1500);
    // the column ends 85 units inside the panel's card at top and bottom: room for the bands that
    // cover a line scrolling past its edge (the tallest line, a heading, is 70 units high)
    private static readonly Vector2 ColumnSize = new(1300, 605), ColumnTallSize = new(700, 1260);
    private const float ColumnTop = 255f, ColumnTallTop = 600f;

    /// <summary>
    /// A page read inside the game: its title, a column of text that scrolls, and the close button.
    /// White bands over the column's top and bottom edges hide the lines that scroll past them;
    /// they come after the column, so they are drawn over it, and the title and close button after them.
    /// </summary>
    private static ReadingPanel BuildReadingPanel(World world, Transform root, SettingPanelControl control)
    {
        var panel = ShellUi.AddPanel(world, "ReadingPanel", root, ReadingSize);
        var t = panel.transform;
        var column = ShellUi.AddRect(world, "Column", t, ShellUi.Centre, ShellUi.TopCentre, new Vector2(0, ColumnTop), ColumnSize);
        // clear, but it takes the finger: a drag anywhere on the column scrolls it
        column.gameObject.AddComponent<Image>().color = Color.clear;
        var area = column.gameObject.AddComponent<ScrollArea>();
        var content = ShellUi.AddRect(world, "Content", column.transform, ShellUi.TopCentre, ShellUi.TopCentre, Vector2.Zero, Vector2.Zero);
        content.SetAnchors(ShellUi.TopLeft, ShellUi.TopRight);
        area.content = content;

        var bandTop = ShellUi.AddRect(world, "BandTop", t, ShellUi.Centre, new Vector2(0.5f, 0f), new Vector2(0, ColumnTop), new Vector2(ColumnSize.X + 60, 90));
        bandTop.gameObject.AddComponent<Image>().raycastTarget = false;
        var bandBottom = ShellUi.AddRect(world, "BandBottom", t, ShellUi.Centre, ShellUi.TopCentre, new Vector2(0, ColumnTop - ColumnSize.Y), new Vector2(ColumnSize.X + 60, 72));
        bandBottom.gameObject.AddComponent<Image>().raycastTarget = false;

        // beside the column's right edge, moved down it as the page scrolls
        var thumb = ShellUi.AddRect(world, "Thumb", column.transform, ShellUi.TopRight, ShellUi.TopLeft, new Vector2(22, 0), new Vector2(12, 100));
        var thumbImage = thumb.gameObject.AddComponent<Image>();
        thumbImage.color = new Color(0.23f, 0.25f, 0.36f, 0.35f);
        thumbImage.raycastTarget = false;

        var reading = panel.AddComponent<ReadingPanel>();
        reading.area = area;
        reading.thumb = thumb;
        reading.titleLabel = ShellUi.AddLabel(world, "Title", t, "", ShellUi.ReadingFont, 60, ShellUi.Ink, new Vector2(-ColumnSize.X / 2 + 400, 350), new Vector2(800, 90));
        reading.titleLabel.alignment = TextAnchor.MiddleLeft;
        AddCloseButton(world, t).onClick.AddListener(control.Close);
        return reading;
    }

    // one narrow column for a portrait window
    private static FitInCanvas ArrangeReadingPanelTall(GameObject reading)
    {
        var fit = reading.AddComponent<FitInCanvas>();
        fit.SetTallSize(ReadingTallSize);
        var t = reading.transform;
        Place(fit, t, "Column", new Vector2(0, ColumnTallTop), ColumnTallSize);
        Place(fit, t, "BandTop", new Vector2(0, ColumnTallTop), new Vector2(ColumnTallSize.X + 60, 90));
        Place(fit, t, "BandBottom", new Vector2(0, ColumnTallTop - ColumnTallSize.Y), new Vector2(ColumnTallSize.X + 60, 72));
        Place(fit, t, "Title", new Vector2(-ColumnTallSize.X / 2 + 320, 690), new Vector2(640, 90));
        return fit;
    }

    /// <summary>The dim layer over the whole screen, behind the panels: a tap on it closes the gate.</summary>
    private static Button AddOutside(World world, Transform root)
    {
        var outside = ShellUi.AddBackdrop(world, "Outside", root);
        var button = outside.gameObject.AddComponent<Button>();
        button.pressedTint = Color.white;
        button.pressedScale = 1f;
        return button;
    }

    /// <summary>A value on the left, and a minus and a plus button.</summary>
    private static Text AddStepRow(World world, Transform panel, string name, float y, Action less, Action more)
    {
        var label = ShellUi.AddLabel(world, name + "Label", panel, "", ShellUi.ReadingFont, 52, ShellUi.Ink, new Vector2(-250, y), new Vector2(860, 110));
        label.alignment = TextAnchor.MiddleLeft;
        ShellUi.AddPillButton(world, name + "Less", panel, "-", StepColour, new Vector2(360, y), new Vector2(170, 112), 84, ShellUi.DisplayFont).onClick.AddListener(less);
        ShellUi.AddPillButton(world, name + "More", panel, "+", StepColour, new Vector2(560, y), new Vector2(170, 112), 84, ShellUi.DisplayFont).onClick.AddListener(more);
        return label;
    }

    private static Text? LabelOf(Button button) => button.gameObject.GetComponentInChildren<Text>(includeInactive: true);

    private static Button AddCloseButton(World world, Transform panel) =>
        ShellUi.AddPictureButton(world, "CloseButton", panel, "Sprites/UI/Close", ShellUi.TopRight, ShellUi.TopRight, new Vector2(-22, -22), new Vector2(100, 100));
}
