using System.Globalization;
using static SkyPop.AssetGen.Synth;

namespace SkyPop.AssetGen;

/// <summary>
/// The synthesised effects and jingles under assets/Sounds (the spoken clips are <see cref="VoiceGen"/>'s).
/// All clips are mono Vorbis at 22050 Hz; sox runs with -R ("repeatable") so the encoded bytes are
/// the same on every run.
/// </summary>
public static class SoundGen
{
    // The synthesiser's own levels shape each effect before Loudness sets its final level.
    private const double EffectPeak = -3;
    private const double JingleRms = -19, JinglePeak = -4;

    public static void Run(Paths paths)
    {
        Console.WriteLine("Sounds");
        foreach (var (name, rms, make) in Effects)
        {
            Encode(paths, make().Normalise(rms, EffectPeak), $"Sounds/Sfx/{name}.ogg");
        }
        foreach (var (game, make) in Jingles)
        {
            Encode(paths, make().Normalise(JingleRms, JinglePeak, 0.003, 0.05), $"Sounds/Menu/Preview_{game}.ogg");
        }
    }

    /// <summary>Every clip is a voice except the effects, the menu jingles and the pooled effects.</summary>
    public static bool IsVoicePath(string relative) =>
        !relative.StartsWith("Sounds/Sfx/", StringComparison.Ordinal)
        && !relative.StartsWith("Sounds/Menu/Preview_", StringComparison.Ordinal)
        && !relative.StartsWith("StreamingAssets/", StringComparison.Ordinal);

    internal static void Encode(Paths paths, Synth synth, string relative)
    {
        string wav = paths.WorkFile("synth.wav");
        synth.WriteWav(wav);
        // a synthesised clip that stands where voices do (an animal's call) is as loud as the voices
        double target = IsVoicePath(relative) ? Loudness.VoiceLufs : Loudness.EffectLufs;
        double lufs = Loudness.EncodeAt(wav, paths.Asset(relative), target);
        Console.WriteLine($"  {relative} ({synth.Seconds:F2} s, {lufs:F1} LUFS)");
    }

    // ---------------------------------------------------------------- effects

    /// <summary>Each effect with its loudness (dBFS RMS): sustained tones sit lower than short pops.</summary>
    private static readonly (string Name, double Rms, Func<Synth> Make)[] Effects =
    [
        ("PopA", -18, PopA), ("PopB", -18, PopB), ("Touch", -19, Touch), ("Bubble", -19, BubbleBlip), ("Hit", -19, Hit),
        ("Wrong", -19, Wrong), ("Error", -21, Error), ("ButtonPlay", -18, ButtonPlay), ("ButtonOther", -19, ButtonOther),
    ];

    /// <summary>A bright balloon pop: a burst of air, a quick falling "pok" and a little thump.</summary>
    private static Synth PopA()
    {
        var s = new Synth(0.25);
        s.Noise(0, 0.2, 2600, 0.7, Perc(0.001, 0.025), 0.9, 11);
        s.Noise(0, 0.12, 900, 1.2, Perc(0.001, 0.018), 0.6, 12);
        s.Tone(0, 0.2, Glide(1100, 190, 0.07), Perc(0.001, 0.045), Wave.Sine, 0.8);
        s.Tone(0, 0.2, Glide(160, 90, 0.1), Perc(0.002, 0.05), Wave.Sine, 0.45);
        return s.LowPass(7000);
    }

    /// <summary>A squeakier pop: a short rubbery squeak up, then a snap.</summary>
    private static Synth PopB()
    {
        var s = new Synth(0.26);
        s.Tone(0, 0.1, t => Glide(650, 1750, 0.085)(t) * (1 + 0.03 * Math.Sin(2 * Math.PI * 45 * t)), Held(0.01, 0.1, 0.02), Wave.Triangle, 0.55);
        s.Noise(0.085, 0.17, 3200, 0.8, Perc(0.001, 0.02), 0.9, 21);
        s.Tone(0.085, 0.17, Glide(1400, 300, 0.05), Perc(0.001, 0.035), Wave.Sine, 0.6);
        return s.LowPass(7500);
    }

    /// <summary>A soft twinkle: three little bells going up.</summary>
    private static Synth Touch()
    {
        var s = new Synth(0.32);
        s.Bell(0.00, Note("E6"), 0.07, 0.7, 2.0, 1.2);
        s.Bell(0.05, Note("G6"), 0.07, 0.6, 2.0, 1.2);
        s.Bell(0.10, Note("C7"), 0.08, 0.55, 2.0, 1.0);
        return s.LowPass(8000);
    }

    /// <summary>Two round bubbly "bloop"s.</summary>
    private static Synth BubbleBlip()
    {
        var s = new Synth(0.3);
        s.Tone(0.00, 0.11, Glide(320, 950, 0.08), t => Math.Sin(Math.PI * Math.Min(1, t / 0.11)), Wave.Sine, 0.9);
        s.Tone(0.13, 0.12, Glide(480, 1350, 0.085), t => Math.Sin(Math.PI * Math.Min(1, t / 0.12)), Wave.Sine, 0.7);
        return s;
    }

    /// <summary>A soft rubbery boing.</summary>
    private static Synth Hit()
    {
        var s = new Synth(0.2);
        s.Tone(0, 0.2, t => 230 * (1 + 0.22 * Math.Sin(2 * Math.PI * 17 * t) * Math.Exp(-t / 0.09)) * (1 - 0.25 * t), Perc(0.003, 0.07), Wave.Triangle, 1);
        s.Tone(0, 0.2, t => 460 * (1 + 0.22 * Math.Sin(2 * Math.PI * 17 * t) * Math.Exp(-t / 0.09)), Perc(0.003, 0.035), Wave.Sine, 0.25);
        return s.LowPass(3000);
    }

    /// <summary>A gentle low "bonk", like a soft drum: never scary.</summary>
    private static Synth Wrong()
    {
        var s = new Synth(0.34);
        s.Tone(0, 0.34, Glide(210, 135, 0.16), Perc(0.004, 0.1), Wave.Triangle, 1);
        s.Noise(0, 0.05, 700, 1.5, Perc(0.001, 0.012), 0.35, 31);
        return s.LowPass(1800);
    }

    /// <summary>A short, soft two-note falling buzz.</summary>
    private static Synth Error()
    {
        var s = new Synth(0.4);
        Curve Vibrato(double f) => t => f * (1 + 0.006 * Math.Sin(2 * Math.PI * 6 * t));
        s.Tone(0.00, 0.17, Vibrato(Note("A4")), Held(0.012, 0.17, 0.05), Wave.SoftSquare, 0.7);
        s.Tone(0.19, 0.21, Vibrato(Note("F4")), Held(0.012, 0.21, 0.08), Wave.SoftSquare, 0.7);
        return s.LowPass(1600);
    }

    /// <summary>A happy rising chime.</summary>
    private static Synth ButtonPlay()
    {
        var s = new Synth(0.6);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Bell(i * 0.07, Note(notes[i]), 0.16 + i * 0.03, 0.6, 1.0, 1.4);
        }
        return s.LowPass(8000);
    }

    /// <summary>A short click-pop for the other buttons.</summary>
    private static Synth ButtonOther()
    {
        var s = new Synth(0.09);
        s.Tone(0, 0.09, Glide(1300, 520, 0.03), Perc(0.001, 0.014), Wave.Sine, 1);
        s.Noise(0, 0.02, 4000, 1.0, Perc(0.0005, 0.003), 0.35, 41);
        return s;
    }

    // ---------------------------------------------------------------- menu jingles

    private static readonly (string Game, Func<Synth> Make)[] Jingles =
    [
        ("Colors", JingleColors), ("Letters", JingleLetters), ("Numbers", JingleNumbers), ("Animals", JingleAnimals),
        ("Fruits", JingleFruits), ("Shapes", JingleShapes), ("Counting", JingleCounting), ("Target", JingleTarget),
        ("Pumping", JinglePumping), ("Patterns", JinglePatterns),
    ];

    /// <summary>Marimba climbing a rainbow arpeggio.</summary>
    private static Synth JingleColors()
    {
        var s = new Synth(1.0);
        string[] notes = ["C5", "E5", "G5", "C6", "E6"];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Mallet(i * 0.1, Note(notes[i]), i == notes.Length - 1 ? 0.3 : 0.16, Marimba, 0.8);
        }
        s.Mallet(0.5, Note("C5"), 0.3, Marimba, 0.35);
        return s;
    }

    /// <summary>A glockenspiel sing-song.</summary>
    private static Synth JingleLetters()
    {
        var s = new Synth(1.05);
        string[] notes = ["G5", "E5", "G5", "E5", "A5", "G5"];
        double[] times = [0, 0.14, 0.28, 0.42, 0.56, 0.72];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Bell(times[i], Note(notes[i]), i == notes.Length - 1 ? 0.22 : 0.12, 0.6, 3.5, 1.0);
        }
        return s.LowPass(7000);
    }

    /// <summary>A xylophone counting up five steps.</summary>
    private static Synth JingleNumbers()
    {
        var s = new Synth(0.9);
        string[] notes = ["C5", "D5", "E5", "F5", "G5"];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Mallet(i * 0.11, Note(notes[i]), i == notes.Length - 1 ? 0.22 : 0.09, Xylophone, 0.75);
        }
        s.Mallet(0.44, Note("C6"), 0.22, Xylophone, 0.4);
        return s;
    }

    /// <summary>A bouncy tuba: oom-pah with little scoops into each note.</summary>
    private static Synth JingleAnimals()
    {
        var s = new Synth(1.0);
        (string note, double at, double len)[] tune = [("C3", 0, 0.16), ("G3", 0.2, 0.16), ("E3", 0.4, 0.14), ("G3", 0.58, 0.12), ("C4", 0.74, 0.24)];
        foreach (var (note, at, len) in tune)
        {
            double f = Note(note);
            s.Tone(at, len, t => f * (0.94 + 0.06 * Math.Min(1, t / 0.03)), Held(0.015, len, 0.06), Wave.Saw, 0.8);
        }
        return s.LowPass(1100);
    }

    /// <summary>A ukulele-like pluck: arpeggio, then the chord.</summary>
    private static Synth JingleFruits()
    {
        var s = new Synth(1.1);
        string[] notes = ["G4", "B4", "D5", "G5"];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Pluck(i * 0.1, Note(notes[i]), 0.5, 0.7, (uint)(100 + i));
        }
        for (int i = 0; i < notes.Length; i++)
        {
            s.Pluck(0.5 + i * 0.015, Note(notes[i]), 0.6, 0.55, (uint)(200 + i));
        }
        return s.LowPass(5000);
    }

    /// <summary>A quick chiptune flourish on a soft pulse wave.</summary>
    private static Synth JingleShapes()
    {
        var s = new Synth(0.75);
        string[] notes = ["E5", "G5", "C6", "E6", "D6", "C6"];
        double[] times = [0, 0.08, 0.16, 0.24, 0.34, 0.44];
        for (int i = 0; i < notes.Length; i++)
        {
            double len = i == notes.Length - 1 ? 0.28 : 0.075;
            s.Tone(times[i], len, Fixed(Note(notes[i])), Held(0.004, len, 0.03), Wave.Pulse25, 0.5);
        }
        return s.LowPass(4500);
    }

    /// <summary>Tok, tok, tok on a wood block, then a ding.</summary>
    private static Synth JingleCounting()
    {
        var s = new Synth(1.05);
        double[] pitches = [880, 990, 1110];
        for (int i = 0; i < 3; i++)
        {
            double at = i * 0.18;
            s.Tone(at, 0.08, Fixed(pitches[i]), Perc(0.001, 0.025), Wave.Sine, 0.8);
            s.Noise(at, 0.03, pitches[i] * 1.5, 2.0, Perc(0.0005, 0.008), 0.4, (uint)(300 + i));
        }
        s.Bell(0.56, Note("C6"), 0.2, 0.7, 1.0, 1.2);
        s.Bell(0.56, Note("G6"), 0.15, 0.25, 1.0, 0.8);
        return s.LowPass(7000);
    }

    /// <summary>A breathy flute "ta-da" with a shimmer on top.</summary>
    private static Synth JingleTarget()
    {
        var s = new Synth(1.1);
        Curve Vibrato(double f) => t => f * (1 + 0.008 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.15));
        s.Tone(0.0, 0.22, Vibrato(Note("G5")), Held(0.03, 0.22, 0.06), Wave.Triangle, 0.6);
        s.Tone(0.24, 0.7, Vibrato(Note("C6")), Held(0.04, 0.7, 0.3), Wave.Triangle, 0.6);
        s.Noise(0.0, 0.9, 5200, 1.0, Held(0.03, 0.9, 0.3), 0.04, 51);
        string[] shimmer = ["E6", "G6", "C7", "E7"];
        for (int i = 0; i < shimmer.Length; i++)
        {
            s.Bell(0.3 + i * 0.06, Note(shimmer[i]), 0.12, 0.22, 2.0, 0.8);
        }
        return s.LowPass(6500);
    }

    /// <summary>Three rising whistles (pump, pump, pump) and a happy plink.</summary>
    private static Synth JinglePumping()
    {
        var s = new Synth(1.1);
        for (int i = 0; i < 3; i++)
        {
            double f0 = 420 + i * 110, f1 = 700 + i * 170;
            s.Tone(i * 0.24, 0.18, Glide(f0, f1, 0.16), Held(0.02, 0.18, 0.05), Wave.Sine, 0.65);
            s.Noise(i * 0.24, 0.14, 1800, 0.9, Held(0.01, 0.14, 0.05), 0.07, (uint)(400 + i));
        }
        s.Mallet(0.74, Note("C6"), 0.12, Marimba, 0.6);
        s.Mallet(0.82, Note("G6"), 0.18, Marimba, 0.5);
        return s;
    }

    /// <summary>A toy piano going back and forth, A-B-A-B, then home.</summary>
    private static Synth JinglePatterns()
    {
        var s = new Synth(0.95);
        string[] notes = ["C5", "G5", "C5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Mallet(i * 0.13, Note(notes[i]), i == notes.Length - 1 ? 0.28 : 0.12, ToyPiano, 0.7);
        }
        return s.LowPass(6000);
    }
}
