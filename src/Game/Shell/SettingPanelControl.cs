using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The parental gate and the settings panel. The gate asks a sum of two numbers drawn afresh each
/// time; the answer (always two digits) is typed on a ten-key pad or the keyboard and confirmed
/// with the tick or Enter. A wrong answer makes the gate rest, longer after each further wrong
/// answer (10 s, 20 s, 40 s ... at most 5 minutes) until a right answer; the rest holds across
/// openings. A right answer opens the settings panel, or does the one thing the gate was shown
/// for (open one page, quit) and closes the gate behind it.
/// </summary>
public sealed partial class SettingPanelControl : Component
{
    public GameObject? questionPanel;
    public GameObject? settingPanel;
    public string privacyUrl = "";

    /// <summary>The heading over the sum: what a right answer will do.</summary>
    public Text? titleLabel;
    public Text? sumLabel;
    public Text? entryLabel;
    public Text? restLabel;
    /// <summary>The pad's keys: greyed and inert while the gate rests.</summary>
    public List<Button> padKeys = new();

    public Text? soundLabel;
    public Text? lockLabel;
    public Text? limitLabel;
    public Text? voiceLabel;
    public Text? effectsLabel;
    /// <summary>Shown only while the day's play time is used up.</summary>
    public GameObject? extraTimeButton;

    public const string SoundOnKey = "SoundOn";
    public const int AnswerDigits = 2;
    /// <summary>Each number of the sum is drawn from [10, 50): the answer always has two digits.</summary>
    public const int SmallestNumber = 10, NumberBound = 50;
    public const float FirstRestSeconds = 10f, LongestRestSeconds = 300f;

    private int _first, _second;
    private readonly char[] _digits = new char[AnswerDigits];
    private int _typed;
    private int _wrongAnswers;
    private double _restUntil;
    private int _shownRest = -1;
    private Action? _afterRightAnswer;
    private GrownUpText? _purpose;

    public int firstNumber => _first;
    public int secondNumber => _second;
    /// <summary>What is typed so far.</summary>
    public string entry => new(_digits, 0, _typed);
    public int wrongAnswers => _wrongAnswers;
    public bool isResting => world.Time.realtimeSinceStartupAsDouble < _restUntil;
    public float restLeft => (float)Math.Max(0, _restUntil - world.Time.realtimeSinceStartupAsDouble);
    public bool isAsking => questionPanel is { activeSelf: true } && gameObject.activeInHierarchy;

    /// <summary>How long the gate rests after this many wrong answers in a row.</summary>
    public static float RestSeconds(int wrongAnswers) =>
        wrongAnswers <= 0 ? 0f : (float)Math.Min(LongestRestSeconds, FirstRestSeconds * Math.Pow(2, Math.Min(wrongAnswers - 1, 30)));

    protected override void OnEnable()
    {
        questionPanel?.SetActive(true);
        settingPanel?.SetActive(false);
        NewQuestion();
        ShowTitle();
        ShowSettings();
        ShowRest(force: true);
    }

    protected override void OnDisable()
    {
        _afterRightAnswer = null;
        _purpose = null;
    }

    internal void SetAfterRightAnswer(Action action, GrownUpText purpose)
    {
        _afterRightAnswer = action;
        _purpose = purpose;
        ShowTitle();
    }

    private void ShowTitle()
    {
        if (titleLabel != null) titleLabel.text = Texts[_purpose ?? GrownUpText.ForGrownUps];
    }

    protected override void Update()
    {
        WatchPrivacyPage();
        if (!isAsking) return;
        ShowRest(force: false);
        ReadKeys();
    }

    // ------------------------------------------------------------------ the question

    private void NewQuestion()
    {
        _first = Random.Range(SmallestNumber, NumberBound);
        _second = Random.Range(SmallestNumber, NumberBound);
        _typed = 0;
        if (sumLabel != null) sumLabel.text = _first.ToString(CultureInfo.InvariantCulture) + " + " + _second.ToString(CultureInfo.InvariantCulture) + " = ?";
        ShowEntry();
        // for the grown-ups' own checks (and the window test); a child does not read the log
        Log.Info("gate asks " + _first.ToString(CultureInfo.InvariantCulture) + " + " + _second.ToString(CultureInfo.InvariantCulture));
    }

    public void PressDigit(int digit)
    {
        if (!isAsking || isResting || digit is < 0 or > 9 || _typed >= AnswerDigits) return;
        _digits[_typed++] = (char)('0' + digit);
        SoundManager.Of(world)?.MakeTouchSound();
        ShowEntry();
    }

    public void Erase()
    {
        if (!isAsking || _typed == 0) return;
        _typed--;
        ShowEntry();
    }

    /// <summary>The tick: checks what is typed. Nothing typed, nothing checked.</summary>
    public void Submit()
    {
        if (!isAsking || isResting || _typed == 0) return;
        int answer = 0;
        for (int i = 0; i < _typed; i++) answer = answer * 10 + (_digits[i] - '0');
        ChooseAnswer(answer);
    }

    public void ChooseAnswer(int answer)
    {
        if (!isAsking || isResting) return;
        if (answer == _first + _second && _typed == AnswerDigits)
        {
            Log.Info("true");
            _wrongAnswers = 0;
            _restUntil = 0;
            SoundManager.Of(world)?.BtnOtherSound();
            var after = _afterRightAnswer;
            if (after != null)
            {
                // one right answer, one thing done: the gate closes behind it
                gameObject.SetActive(false);
                after();
                return;
            }
            questionPanel?.SetActive(false);
            settingPanel?.SetActive(true);
            ShowSettings();
            return;
        }
        SoundManager.Of(world)?.MakeErrorSound();
        Log.Info("False");
        _wrongAnswers++;
        float rest = RestSeconds(_wrongAnswers);
        _restUntil = world.Time.realtimeSinceStartupAsDouble + rest;
        Log.Info("gate rests " + rest.ToString(CultureInfo.InvariantCulture) + " s");
        NewQuestion();
        ShowRest(force: true);
    }

    private void ReadKeys()
    {
        var input = Input;
        int down = 0;
        for (int k = 1; k < (int)Key.Count; k++) if (input.GetKeyDown((Key)k)) down++;
        if (down == 0) return;
        // a grown-up presses one key at a time; a palm on the keyboard presses many: it counts for nothing
        if (down > 1)
        {
            _typed = 0;
            ShowEntry();
            return;
        }
        for (int d = 0; d <= 9; d++)
            if (input.GetKeyDown(Key.Alpha0 + d)) { PressDigit(d); return; }
        if (input.GetKeyDown(Key.Backspace)) Erase();
        else if (input.GetKeyDown(Key.Enter)) Submit();
        else if (input.GetKeyDown(Key.Escape)) Close();
    }

    private void ShowEntry()
    {
        if (entryLabel == null) return;
        entryLabel.text = _typed switch
        {
            0 => "_ _",
            1 => _digits[0] + " _",
            _ => _digits[0] + " " + _digits[1],
        };
    }

    private void ShowRest(bool force)
    {
        int left = (int)Math.Ceiling(restLeft);
        if (!force && left == _shownRest) return;
        _shownRest = left;
        bool resting = left > 0;
        foreach (var key in padKeys)
        {
            key.interactable = !resting;
            var image = key.gameObject.GetComponent<Image>();
            if (image != null) image.color = new Color(image.color.r, image.color.g, image.color.b, resting ? 0.35f : 1f);
        }
        if (restLabel != null)
            restLabel.text = resting
                ? Texts.Format(GrownUpText.WrongAnswerWait, (left / 60).ToString(CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture))
                : Texts[GrownUpText.TypeTheAnswer];
    }

    // ------------------------------------------------------------------ the settings panel

    /// <summary>Shown on the settings panel when no program could open the privacy page: its address, for a grown-up to type.</summary>
    public Text? addressLabel;
    private UrlOpenAttempt? _privacyAttempt;

    public void PrivacyPolicy()
    {
        // One page per right answer: the panel closes behind it once the page is open. Where no
        // program opens it, the panel stays and shows the address instead.
        _privacyAttempt = UrlOpening.Open(world, privacyUrl, "privacy policy");
        WatchPrivacyPage();
    }

    private void WatchPrivacyPage()
    {
        if (_privacyAttempt is not { isDone: true } attempt) return;
        _privacyAttempt = null;
        if (attempt.opened)
        {
            gameObject.SetActive(false);
            return;
        }
        if (addressLabel == null || string.IsNullOrWhiteSpace(privacyUrl)) return;
        addressLabel.text = Texts.Format(GrownUpText.PrivacyAddress, privacyUrl);
        // an address has no spaces to wrap at: the letters shrink until it fits on its line
        float width = addressLabel.rectTransform.sizeDelta.X;
        addressLabel.fontSize = MathF.Min(addressLabel.fontSize, width / (0.55f * addressLabel.text.Length));
        addressLabel.gameObject.SetActive(true);
    }

    public void Close()
    {
        SoundManager.Of(world)?.BtnOtherSound();
        gameObject.SetActive(false);
    }

    public void Quit()
    {
        gameObject.SetActive(false);
        world.RequestQuit("the Quit button of the settings");
    }

    /// <summary>Sound on or off for the whole game, kept in the settings store.</summary>
    public void ToggleSound()
    {
        bool on = !IsSoundOn(world);
        world.Settings.SetInt(SoundOnKey, on ? 1 : 0);
        AudioPlayer.Of(world)?.SetSound(on);
        world.Settings.Save();
        Log.Info("setting " + SoundOnKey + " = " + (on ? "1" : "0"));
        var sound = SoundManager.Of(world);
        if (on)
        {
            sound?.ResumeSound();
            sound?.BtnOtherSound();
        }
        else sound?.PauseSound();
        ShowSettings();
    }

    public void ToggleChildLock()
    {
        ParentSettings.SetChildLock(world, !ParentSettings.ChildLock(world));
        ChildLock.Of(world)?.Refresh();
        SoundManager.Of(world)?.BtnOtherSound();
        ShowSettings();
    }

    public void StepPlayLimit(int direction)
    {
        ParentSettings.SetPlayLimitMinutes(world, ParentSettings.StepPlayLimit(ParentSettings.PlayLimitMinutes(world), direction));
        PlayTimeLimit.Of(world)?.RefreshLimit();
        SoundManager.Of(world)?.BtnOtherSound();
        ShowSettings();
    }

    public void StepVolume(AudioChannel channel, int direction)
    {
        float now = ParentSettings.Volume(world, channel);
        ParentSettings.SetVolume(world, channel, now + Math.Sign(direction) / (float)ParentSettings.VolumeSteps);
        // the click is heard at the new level of effects; a voice level change says a word at its own
        if (channel == AudioChannel.Voice) SoundManager.Of(world)?.BalloonColorSound((int)BalloonColorType.RED);
        else SoundManager.Of(world)?.BtnOtherSound();
        ShowSettings();
    }

    public void GiveExtraTime()
    {
        PlayTimeLimit.Of(world)?.GiveExtraMinutes(PlayTimeLimit.ExtraMinutes);
        SoundManager.Of(world)?.BtnOtherSound();
        gameObject.SetActive(false);
    }

    public static bool IsSoundOn(World world) => world.Settings.GetInt(SoundOnKey, 1) != 0;

    private void ShowSettings()
    {
        var texts = Texts;
        if (soundLabel != null) soundLabel.text = texts[IsSoundOn(world) ? GrownUpText.SoundOn : GrownUpText.SoundOff];
        if (lockLabel != null) lockLabel.text = texts[ParentSettings.ChildLock(world) ? GrownUpText.ChildLockOn : GrownUpText.ChildLockOff];
        if (limitLabel != null)
        {
            int limit = ParentSettings.PlayLimitMinutes(world);
            limitLabel.text = limit == 0 ? texts[GrownUpText.PlayTimeNoLimit] : texts.Format(GrownUpText.PlayTimeMinutes, limit.ToString(CultureInfo.InvariantCulture));
        }
        if (voiceLabel != null) voiceLabel.text = texts.Format(GrownUpText.Voices, Percent(ParentSettings.Volume(world, AudioChannel.Voice)));
        if (effectsLabel != null) effectsLabel.text = texts.Format(GrownUpText.Effects, Percent(ParentSettings.Volume(world, AudioChannel.Effects)));
        ShowLanguage();
        extraTimeButton?.SetActive(PlayTimeLimit.Of(world) is { isAsleep: true });
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture);
}
