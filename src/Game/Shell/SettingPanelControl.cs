using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The parental gate and the settings panel. The gate asks a sum of two numbers drawn afresh each
/// time; the answer (always three digits) is typed on a ten-key pad or the keyboard and confirmed
/// with the tick or Enter, which take nothing short of three digits: a child pressing keys at random
/// is right about once in 800 answers. A wrong answer makes the gate rest, longer after each
/// further wrong answer (10 s, 20 s, 40 s ... at most 5 minutes) until a right answer; the rest runs
/// on real time, holds across openings and is kept in the settings store, so that a restart does
/// not end it. A right answer opens the settings panel, or does the one thing the gate was shown
/// for (open one page, quit) and closes the gate behind it.
/// </summary>
public sealed partial class SettingPanelControl : Component
{
    public GameObject? questionPanel;
    public GameObject? settingPanel;
    /// <summary>The page read inside the game (the privacy policy), in place of the settings panel.</summary>
    public ReadingPanel? readingPanel;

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
    public const int AnswerDigits = 3;
    /// <summary>Each number of the sum is drawn from [100, 500): the answer always has three digits.</summary>
    public const int SmallestNumber = 100, NumberBound = 500;
    public const float FirstRestSeconds = 10f, LongestRestSeconds = 300f;
    /// <summary>Wrong answers in a row, kept so that a restart does not shorten the next rest.</summary>
    public const string WrongAnswersKey = "GateWrongAnswers";
    /// <summary>When the rest ends, on the wall clock in UTC (round-trip format); empty when none.</summary>
    public const string RestEndsKey = "GateRestEnds";

    private int _first, _second;
    private readonly char[] _digits = new char[AnswerDigits];
    private int _typed;
    private int _wrongAnswers;
    // on the world's clock time: real seconds, whatever the wall clock is set to meanwhile
    private double _restUntil;
    private int _shownRest = -1;
    private Action? _afterRightAnswer;
    private GrownUpText? _purpose;

    public int firstNumber => _first;
    public int secondNumber => _second;
    /// <summary>What is typed so far.</summary>
    public string entry => new(_digits, 0, _typed);
    public int wrongAnswers => _wrongAnswers;
    public bool isResting => world.Time.clockTime < _restUntil;
    public float restLeft => (float)Math.Max(0, _restUntil - world.Time.clockTime);
    public bool isAsking => questionPanel is { activeSelf: true } && gameObject.activeInHierarchy;

    /// <summary>How long the gate rests after this many wrong answers in a row.</summary>
    public static float RestSeconds(int wrongAnswers) =>
        wrongAnswers <= 0 ? 0f : (float)Math.Min(LongestRestSeconds, FirstRestSeconds * Math.Pow(2, Math.Min(wrongAnswers - 1, 30)));

    protected override void OnEnable()
    {
        questionPanel?.SetActive(true);
        settingPanel?.SetActive(false);
        readingPanel?.gameObject.SetActive(false);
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

    public bool isReading => readingPanel != null && readingPanel.gameObject.activeSelf && gameObject.activeInHierarchy;

    protected override void Update()
    {
        if (isReading && Input.GetKeyDown(Key.Escape)) Close();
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

    /// <summary>The tick: checks what is typed. Short of three digits it checks nothing and counts nothing.</summary>
    public void Submit()
    {
        if (!isAsking || isResting || _typed < AnswerDigits) return;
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
            SaveRest(0f);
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
        _restUntil = world.Time.clockTime + rest;
        SaveRest(rest);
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
        // one place per digit, a line where none is typed yet: "4 7 _"
        var shown = new char[AnswerDigits * 2 - 1];
        for (int i = 0; i < AnswerDigits; i++)
        {
            shown[i * 2] = i < _typed ? _digits[i] : '_';
            if (i > 0) shown[i * 2 - 1] = ' ';
        }
        entryLabel.text = new string(shown);
    }

    // ------------------------------------------------------------------ the rest, across runs

    private void SaveRest(float seconds)
    {
        var s = world.Settings;
        s.SetInt(WrongAnswersKey, _wrongAnswers);
        s.SetString(RestEndsKey, seconds > 0f ? world.Time.wallClock.UtcDateTime.AddSeconds(seconds).ToString("o", CultureInfo.InvariantCulture) : "");
        s.Save();
    }

    /// <summary>
    /// Takes up the wrong answers and the rest of an earlier run. What is left of the rest is what the
    /// wall clock says, but never more than the rest's own length from now: a clock set back does not
    /// stretch it.
    /// </summary>
    internal void RestoreRest()
    {
        var s = world.Settings;
        int wrong = s.GetInt(WrongAnswersKey, 0);
        if (wrong < 0)
        {
            Log.Warning("The setting " + WrongAnswersKey + " holds " + wrong.ToString(CultureInfo.InvariantCulture) + ", which is not allowed; using 0");
            wrong = 0;
        }
        _wrongAnswers = wrong;
        string ends = s.GetString(RestEndsKey, "");
        if (ends.Length == 0 || wrong == 0) return;
        if (!DateTime.TryParseExact(ends, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var end) || end.Kind != DateTimeKind.Utc)
        {
            // the safe side: a rest of the full length for these wrong answers
            Log.Warning("The setting " + RestEndsKey + " holds " + ends + ", which is not a time; resting the full " + RestSeconds(wrong).ToString(CultureInfo.InvariantCulture) + " s");
            _restUntil = world.Time.clockTime + RestSeconds(wrong);
            return;
        }
        double left = Math.Min((end - world.Time.wallClock.UtcDateTime).TotalSeconds, RestSeconds(wrong));
        if (left > 0) _restUntil = world.Time.clockTime + left;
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

    /// <summary>The privacy policy, read inside the game: nothing on it leads out.</summary>
    public void PrivacyPolicy()
    {
        SoundManager.Of(world)?.BtnOtherSound();
        string text = AppAddresses.BundledText(world, AppAddresses.PrivacyFile, "privacy policy");
        // the policy itself is written in English: in another language a line of its own leads into it
        if (!GameLanguage.Of(world).current.StartsWith("en", StringComparison.Ordinal)) text = Texts[GrownUpText.PrivacyIntro] + "\n\n" + text;
        ShowPage(Texts[GrownUpText.PrivacyTitle], text, "Privacy policy");
    }

    /// <summary>Shows a page in place of the question or the settings; closing it closes the gate.</summary>
    public void ShowPage(string title, string markdown, string? logName = null)
    {
        if (readingPanel == null) return;
        questionPanel?.SetActive(false);
        settingPanel?.SetActive(false);
        readingPanel.Show(title, markdown);
        Log.Info("showing the " + (logName ?? title) + " page");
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
