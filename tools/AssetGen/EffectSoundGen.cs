using SkyPop.Game;
using static SkyPop.AssetGen.Synth;

namespace SkyPop.AssetGen;

/// <summary>
/// The sixteen short effects that the game keeps loaded in its low-latency sound pool, under
/// assets/StreamingAssets with the file names the game asks for. They are MP3 files, as their names
/// say: synthesised here, written as 16-bit WAV and encoded by LAME at a constant bit rate, so the
/// bytes are the same on every run. All are gentle: nothing here may frighten a small child.
/// </summary>
public static class EffectSoundGen
{
    private const double Peak = -3;

    private static readonly (string File, double Rms, Func<Synth> Make)[] Effects =
    [
        ("click.mp3", -19, Click), ("gameover.mp3", -19, GameOver), ("player_die.mp3", -20, PlayerDie),
        ("Cut bomb.mp3", -20, CutBomb), ("hit_bomb.mp3", -19, HitBomb), ("hit_ball.mp3", -19, HitBall),
        ("hit_rabbit.mp3", -19, HitRabbit), ("kick_bomb.mp3", -19, KickBomb), ("ShieldUp.mp3", -20, ShieldUp),
        ("respawn.mp3", -20, Respawn), ("count1.mp3", -19, Count1), ("count2.mp3", -19, Count2),
        ("upRank.mp3", -19, UpRank), ("downRank.mp3", -20, DownRank), ("Wrong.mp3", -20, Wrong), ("Correct.mp3", -19, Correct),
    ];

    public static void Run(Paths paths)
    {
        Console.WriteLine("Pool effects");
        foreach (var (file, rms, make) in Effects)
        {
            var synth = make().Normalise(rms, Peak);
            string wav = paths.WorkFile("effect.wav");
            synth.WriteWav(wav);
            string relative = SceneryArt.PackagedSoundsFolder + "/" + file;
            // at the effects' level, by the measure every clip is set with
            string levelled = paths.WorkFile("effect-levelled.wav");
            // the encoder's padding moves a very short clip's level: a second pass corrects for it
            double correction = 0;
            for (int pass = 0; pass < 3; pass++)
            {
                Loudness.Level(wav, levelled, Loudness.EffectLufs + correction);
                // constant bit rate and no replay-gain scan: the output depends only on the samples
                Tools.Run("lame", ["--quiet", "-m", "m", "-b", "64", "--cbr", "--noreplaygain", levelled, paths.Asset(relative)]);
                double off = Loudness.EffectLufs - Loudness.Measure(paths.Asset(relative));
                if (Math.Abs(off) <= 0.2) break;
                correction += off;
            }
            Console.WriteLine($"  {relative} ({synth.Seconds:F2} s)");
        }
    }

    /// <summary>A short wooden tick.</summary>
    private static Synth Click()
    {
        var s = new Synth(0.08);
        s.Tone(0, 0.08, Glide(1800, 900, 0.02), Perc(0.0005, 0.01), Wave.Sine, 1);
        s.Noise(0, 0.015, 5000, 1.2, Perc(0.0003, 0.003), 0.3, 61);
        return s;
    }

    /// <summary>A little marimba fanfare: up the chord and a held top note.</summary>
    private static Synth GameOver()
    {
        var s = new Synth(1.2);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++) s.Mallet(i * 0.12, Note(notes[i]), i == 3 ? 0.4 : 0.18, Marimba, 0.8);
        s.Bell(0.36, Note("E6"), 0.3, 0.3, 2.0, 1.0);
        return s.LowPass(7000);
    }

    /// <summary>A soft slide down, like a balloon letting its air out.</summary>
    private static Synth PlayerDie()
    {
        var s = new Synth(0.7);
        s.Tone(0, 0.7, t => Glide(700, 180, 0.6)(t) * (1 + 0.02 * Math.Sin(2 * Math.PI * 9 * t)), Held(0.02, 0.7, 0.2), Wave.Triangle, 0.8);
        s.Noise(0, 0.6, 1500, 0.8, Held(0.02, 0.6, 0.3), 0.08, 62);
        return s.LowPass(3000);
    }

    /// <summary>A quick swish.</summary>
    private static Synth CutBomb()
    {
        var s = new Synth(0.25);
        s.Noise(0, 0.25, 3000, 1.4, t => Math.Sin(Math.PI * Math.Min(1, t / 0.25)), 1, 63);
        s.Tone(0, 0.2, Glide(1200, 2400, 0.2), Held(0.03, 0.2, 0.08), Wave.Sine, 0.15);
        return s.LowPass(7000);
    }

    /// <summary>A padded drum thud.</summary>
    private static Synth HitBomb()
    {
        var s = new Synth(0.35);
        s.Tone(0, 0.35, Glide(150, 70, 0.15), Perc(0.002, 0.09), Wave.Sine, 1);
        s.Noise(0, 0.08, 500, 1.0, Perc(0.001, 0.02), 0.4, 64);
        return s.LowPass(1500);
    }

    /// <summary>A rubber ball's bonk.</summary>
    private static Synth HitBall()
    {
        var s = new Synth(0.22);
        s.Tone(0, 0.22, Glide(520, 380, 0.05), Perc(0.001, 0.05), Wave.Triangle, 1);
        s.Tone(0, 0.1, Fixed(1040), Perc(0.001, 0.02), Wave.Sine, 0.2);
        return s.LowPass(4000);
    }

    /// <summary>A springy boing with a wobble.</summary>
    private static Synth HitRabbit()
    {
        var s = new Synth(0.4);
        s.Tone(0, 0.4, t => Glide(300, 600, 0.12)(t) * (1 + 0.08 * Math.Sin(2 * Math.PI * 14 * t) * Math.Exp(-t / 0.2)), Perc(0.003, 0.12), Wave.Triangle, 1);
        return s.LowPass(3500);
    }

    /// <summary>A kick: a low thump and a short scuff.</summary>
    private static Synth KickBomb()
    {
        var s = new Synth(0.3);
        s.Tone(0, 0.3, Glide(220, 90, 0.08), Perc(0.001, 0.06), Wave.Sine, 1);
        s.Noise(0, 0.05, 2000, 0.9, Perc(0.0005, 0.012), 0.35, 65);
        return s.LowPass(3000);
    }

    /// <summary>A rising shimmer.</summary>
    private static Synth ShieldUp()
    {
        var s = new Synth(0.8);
        s.Tone(0, 0.6, Glide(400, 1200, 0.5), Held(0.05, 0.6, 0.2), Wave.Sine, 0.5);
        string[] sparkle = ["C6", "E6", "G6", "C7"];
        for (int i = 0; i < sparkle.Length; i++) s.Bell(0.1 + i * 0.1, Note(sparkle[i]), 0.12, 0.35, 2.0, 0.9);
        return s.LowPass(8000);
    }

    /// <summary>A magic "pop-in": a quick glissando up and a twinkle.</summary>
    private static Synth Respawn()
    {
        var s = new Synth(0.6);
        for (int i = 0; i < 6; i++) s.Mallet(i * 0.04, Note("C5") * Math.Pow(2, i / 5.0), 0.06, Xylophone, 0.5);
        s.Bell(0.26, Note("G6"), 0.15, 0.5, 2.0, 1.0);
        return s.LowPass(8000);
    }

    /// <summary>A counting blip, lower of the two.</summary>
    private static Synth Count1()
    {
        var s = new Synth(0.25);
        s.Bell(0, Note("A5"), 0.07, 1, 1.0, 0.8);
        return s.LowPass(7000);
    }

    /// <summary>The higher counting blip, for the last count.</summary>
    private static Synth Count2()
    {
        var s = new Synth(0.4);
        s.Bell(0, Note("A6"), 0.12, 1, 1.0, 0.8);
        return s.LowPass(8000);
    }

    /// <summary>Three notes stepping up.</summary>
    private static Synth UpRank()
    {
        var s = new Synth(0.6);
        string[] notes = ["G5", "B5", "D6"];
        for (int i = 0; i < notes.Length; i++) s.Mallet(i * 0.1, Note(notes[i]), i == 2 ? 0.25 : 0.1, ToyPiano, 0.8);
        return s.LowPass(7000);
    }

    /// <summary>Three notes stepping gently down.</summary>
    private static Synth DownRank()
    {
        var s = new Synth(0.6);
        string[] notes = ["D5", "B4", "G4"];
        for (int i = 0; i < notes.Length; i++) s.Mallet(i * 0.1, Note(notes[i]), i == 2 ? 0.25 : 0.1, ToyPiano, 0.8);
        return s.LowPass(5000);
    }

    /// <summary>A soft "uh-oh": two falling notes, never a buzzer.</summary>
    private static Synth Wrong()
    {
        var s = new Synth(0.45);
        s.Tone(0, 0.16, Fixed(Note("E4")), Held(0.01, 0.16, 0.05), Wave.Triangle, 0.8);
        s.Tone(0.2, 0.25, Fixed(Note("C4")), Held(0.01, 0.25, 0.1), Wave.Triangle, 0.8);
        return s.LowPass(2000);
    }

    /// <summary>A bright two-bell "ding-ding".</summary>
    private static Synth Correct()
    {
        var s = new Synth(0.6);
        s.Bell(0, Note("E6"), 0.12, 0.8, 1.0, 1.2);
        s.Bell(0.1, Note("A6"), 0.2, 0.8, 1.0, 1.2);
        return s.LowPass(8000);
    }
}
