using System.Globalization;

namespace SkyPop.AssetGen;

/// <summary>
/// A text-to-speech engine with its settings for one language. American English is Festival's
/// cmu_us_slt_arctic_hts voice, the one the recogniser of tools/check-voice-clarity.sh heard best;
/// every other language is SVOX Pico at the settings that served English best with Pico (its own
/// speed and pitch: slower or higher speech was heard worse).
/// </summary>
public abstract record Voice(string Language)
{
    /// <summary>The engine and voice, for the log and the credits.</summary>
    public abstract string Name { get; }
    /// <summary>The engine's short name in voices.txt.</summary>
    public abstract string Engine { get; }
    public abstract string Settings(VoiceGen.Clip clip);
    /// <summary>Speaks the clip's text into the WAV file <paramref name="wav"/>, untrimmed.</summary>
    public abstract void Speak(Paths paths, VoiceGen.Clip clip, string wav, string stem);
    /// <summary>SoX effects for the trimmed clip, before its loudness is set.</summary>
    public virtual IReadOnlyList<string> After => [];

    public static Voice For(Paths paths, string language) => language == "en-US" ? FestivalVoice.Make(paths) : PicoVoice.Make(language);

    protected static void Need(string program, string package)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
        if (!found) throw new AssetGenException($"{program} is not installed (Debian package {package}); see tools/README.md.");
    }
}

/// <summary>SVOX Pico (pico2wave) at its own speed and pitch.</summary>
public sealed record PicoVoice(string Language) : Voice(Language)
{
    public const int Speed = 100, Pitch = 100;

    public static PicoVoice Make(string language)
    {
        Need("pico2wave", "libttspico-utils");
        return new PicoVoice(language);
    }

    public override string Name => $"SVOX Pico (pico2wave -l {Language})";
    public override string Engine => "pico";
    public override string Settings(VoiceGen.Clip clip) => $"pico2wave -l {Language}, speed {Speed}, pitch {Pitch}";

    public override void Speak(Paths paths, VoiceGen.Clip clip, string wav, string stem)
    {
        string marked = string.Create(CultureInfo.InvariantCulture, $"<speed level='{Speed}'><pitch level='{Pitch}'>{clip.Text}</pitch></speed>");
        Tools.Run("pico2wave", ["-l", Language, "-w", wav, marked]);
    }
}

/// <summary>
/// Festival's cmu_us_slt_arctic_hts voice. Said alone, a single word comes out clipped and hurried,
/// so it is said at the end of a short carrier phrase ("Now say red.") and the phrase is cut away at
/// the word's start, which Festival reports; then the clip is slowed a little and lowered by a
/// semitone and a half, which the recogniser heard better than the voice's own speed and pitch.
/// </summary>
public sealed record FestivalVoice(string Script) : Voice("en-US")
{
    public const string VoiceName = "cmu_us_slt_arctic_hts";
    public const string Carrier = "Now say";
    public const double Tempo = 0.9;
    /// <summary>A semitone and a half lower, in cents: the high voice is heard better a little lower.</summary>
    public const int PitchCents = -150;
    /// <summary>Kept after the word's reported end, for its release.</summary>
    private const double Tail = 0.1;

    public static FestivalVoice Make(Paths paths)
    {
        Need("festival", "festival");
        string script = paths.WorkFile("say-last.scm");
        // Speaks a text into a WAV file and prints every word with the time its sound ends.
        File.WriteAllText(script, $"""
            (voice_{VoiceName})
            (define (say-last text wavfile)
              (let ((u (utt.synth (eval (list 'Utterance 'Text text)))))
                (utt.save.wave u wavfile 'riff)
                (mapcar (lambda (w) (format t "%s %f\n" (item.name w) (item.feat w "word_end"))) (utt.relation.items u 'Word))
                t))

            """);
        return new FestivalVoice(script);
    }

    public override string Name => $"Festival {VoiceName} (text2wave's engine, festival)";
    public override string Engine => "festival";

    private static bool Carried(VoiceGen.Clip clip) => !clip.Text!.Trim().Contains(' ');

    public override string Settings(VoiceGen.Clip clip) => Carried(clip)
        ? string.Create(CultureInfo.InvariantCulture, $"voice {VoiceName}, said after \"{Carrier}\" and cut there, tempo {Tempo}, pitch {PitchCents} cents")
        : string.Create(CultureInfo.InvariantCulture, $"voice {VoiceName}, tempo {Tempo}, pitch {PitchCents} cents");

    public override void Speak(Paths paths, VoiceGen.Clip clip, string wav, string stem)
    {
        string text = clip.Text!.Trim();
        bool carried = Carried(clip);
        string said = carried ? $"{Carrier} {text}." : text;
        string raw = paths.WorkFile(stem + "-festival.wav");
        string escaped = said.Replace("\\", "\\\\").Replace("\"", "\\\"");
        string[] words = Tools.Run("festival", ["-b", Script, $"(say-last \"{escaped}\" \"{raw}\")"])
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var effects = new List<string>();
        if (carried)
        {
            int carrierWords = Carrier.Split(' ').Length;
            if (words.Length <= carrierWords) throw new AssetGenException($"Festival gave no word after the carrier for '{text}'.");
            double start = End(words[carrierWords - 1]), end = End(words[^1]) + Tail;
            effects.AddRange(["trim", F(start), "=" + F(end)]);
        }
        if (effects.Count > 0) Tools.Run("sox", ["-R", raw, wav, .. effects]);
        else File.Copy(raw, wav, overwrite: true);
        File.Delete(raw);
    }

    public override IReadOnlyList<string> After => ["tempo", F(Tempo), "pitch", PitchCents.ToString(CultureInfo.InvariantCulture)];

    private static double End(string wordLine) => double.Parse(wordLine[(wordLine.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    private static string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);
}
