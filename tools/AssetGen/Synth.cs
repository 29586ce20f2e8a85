namespace SkyPop.AssetGen;

/// <summary>
/// A tiny additive synthesiser for the sound effects and jingles. Everything is computed from fixed
/// formulas and a fixed-seed noise source, so the same samples come out on every run.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;

    private readonly double[] samples;

    public Synth(double seconds)
    {
        samples = new double[(int)Math.Round(seconds * Rate)];
    }

    public double Seconds => samples.Length / (double)Rate;
    public ReadOnlySpan<double> Samples => samples;

    public delegate double Curve(double t);

    public enum Wave { Sine, Triangle, SoftSquare, Pulse25, Saw }

    /// <summary>One oscillator voice whose frequency and amplitude follow curves of time since its start.</summary>
    public Synth Tone(double start, double length, Curve freq, Curve amp, Wave wave = Wave.Sine, double gain = 1)
    {
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < samples.Length; i++)
        {
            double t = i / (double)Rate;
            double f = freq(t);
            phase += f / Rate;
            samples[s0 + i] += gain * amp(t) * Release(t, length, EndRamp) * Shape(wave, phase, f);
        }
        return this;
    }

    /// <summary>Band-limited wave shapes made from harmonics below 9 kHz, so nothing aliases or sounds harsh.</summary>
    private static double Shape(Wave wave, double phase, double f)
    {
        double x = 2 * Math.PI * phase;
        if (wave == Wave.Sine)
        {
            return Math.Sin(x);
        }
        int maxH = Math.Max(1, (int)(9000 / Math.Max(f, 1)));
        double sum = 0;
        for (int h = 1; h <= Math.Min(maxH, 24); h++)
        {
            double a = wave switch
            {
                Wave.Triangle => h % 2 == 1 ? (((h - 1) / 2) % 2 == 0 ? 1.0 : -1.0) / (h * h) : 0,
                Wave.SoftSquare => h % 2 == 1 ? 1.0 / (h * Math.Sqrt(h)) : 0,
                Wave.Pulse25 => Math.Sin(Math.PI * h * 0.25) / h,
                _ => 1.0 / h * (h % 2 == 0 ? -1 : 1),
            };
            sum += a * Math.Sin(h * x);
        }
        return wave switch
        {
            Wave.Triangle => sum * 0.81,
            Wave.SoftSquare => sum * 0.7,
            Wave.Pulse25 => sum * 0.9,
            _ => sum * 0.55,
        };
    }

    /// <summary>An FM bell: bright at the strike, mellowing as it rings.</summary>
    public Synth Bell(double start, double freq, double decay, double gain = 1, double ratio = 3.5, double index = 2.2)
    {
        double length = Math.Min(decay * 6, Seconds - start);
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(length * Rate);
        for (int i = 0; i < n && s0 + i < samples.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Attack(t, 0.003) * Math.Exp(-t / decay);
            double mod = index * Math.Exp(-t / (decay * 0.4)) * Math.Sin(2 * Math.PI * freq * ratio * t);
            samples[s0 + i] += gain * env * Math.Sin(2 * Math.PI * freq * t + mod);
        }
        return this;
    }

    /// <summary>A mallet note (marimba, xylophone, toy piano): a few partials that die away at different speeds.</summary>
    public Synth Mallet(double start, double freq, double decay, (double ratio, double level, double decayScale)[] partials, double gain = 1)
    {
        double length = Math.Min(decay * 6, Seconds - start);
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(length * Rate);
        for (int i = 0; i < n && s0 + i < samples.Length; i++)
        {
            double t = i / (double)Rate;
            double v = 0;
            foreach (var (ratio, level, decayScale) in partials)
            {
                if (freq * ratio < 10000)
                {
                    v += level * Math.Exp(-t / (decay * decayScale)) * Math.Sin(2 * Math.PI * freq * ratio * t);
                }
            }
            samples[s0 + i] += gain * Attack(t, 0.002) * v;
        }
        return this;
    }

    public static readonly (double, double, double)[] Marimba = [(1, 1, 1), (4, 0.25, 0.25), (10, 0.06, 0.08)];
    public static readonly (double, double, double)[] Xylophone = [(1, 1, 1), (3, 0.35, 0.35), (6.3, 0.12, 0.15)];
    public static readonly (double, double, double)[] ToyPiano = [(1, 1, 1), (2.01, 0.45, 0.5), (3.02, 0.2, 0.3), (5.4, 0.08, 0.12)];

    /// <summary>A plucked string (Karplus-Strong) with a fixed-seed excitation.</summary>
    public Synth Pluck(double start, double freq, double length, double gain, uint seed, double damping = 0.996)
    {
        int period = Math.Max(2, (int)Math.Round(Rate / freq));
        var line = new double[period];
        var rng = new Art.Rng(seed);
        for (int i = 0; i < period; i++)
        {
            line[i] = rng.Next() * 2 - 1;
        }
        // Soften the excitation so the pluck is warm rather than twangy.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 1; i < period; i++)
            {
                line[i] = 0.5 * (line[i] + line[i - 1]);
            }
        }
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(length * Rate);
        int idx = 0;
        for (int i = 0; i < n && s0 + i < samples.Length; i++)
        {
            int next = (idx + 1) % period;
            double v = line[idx];
            line[idx] = damping * 0.5 * (line[idx] + line[next]);
            idx = next;
            samples[s0 + i] += gain * v * Release(i / (double)Rate, length, 0.03);
        }
        return this;
    }

    /// <summary>Filtered noise: white noise from a fixed seed through a band-pass (RBJ biquad).</summary>
    public Synth Noise(double start, double length, double centre, double q, Curve amp, double gain, uint seed)
    {
        var rng = new Art.Rng(seed);
        double w0 = 2 * Math.PI * centre / Rate;
        double alpha = Math.Sin(w0) / (2 * q);
        double b0 = alpha, b2 = -alpha, a0 = 1 + alpha, a1 = -2 * Math.Cos(w0), a2 = 1 - alpha;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(length * Rate);
        for (int i = 0; i < n && s0 + i < samples.Length; i++)
        {
            double x = rng.Next() * 2 - 1;
            double y = (b0 * x + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            double t = i / (double)Rate;
            samples[s0 + i] += gain * amp(t) * Release(t, length, EndRamp) * y;
        }
        return this;
    }

    /// <summary>A gentle one-pole low-pass over the whole clip.</summary>
    public Synth LowPass(double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
        double y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
        return this;
    }

    /// <summary>Every voice ends with this short ramp so a cut-off never clicks.</summary>
    private const double EndRamp = 0.006;

    public static double Attack(double t, double a) => t >= a ? 1 : t / a;

    public static double Release(double t, double length, double r) => t <= length - r ? 1 : Math.Max(0, (length - t) / r);

    /// <summary>Percussive envelope: linear attack then exponential decay.</summary>
    public static Curve Perc(double attack, double decay) => t => Attack(t, attack) * Math.Exp(-Math.Max(0, t - attack) / decay);

    /// <summary>Held note: attack, sustain, release before <paramref name="length"/>.</summary>
    public static Curve Held(double attack, double length, double release) => t => Attack(t, attack) * Release(t, length, release);

    /// <summary>Exponential glide from f0 to f1 over <paramref name="time"/>, then holding f1.</summary>
    public static Curve Glide(double f0, double f1, double time) => t => f0 * Math.Pow(f1 / f0, Math.Min(1, t / time));

    public static Curve Fixed(double f) => _ => f;

    /// <summary>Frequency of a note name like "C5", "F#4", "Bb3".</summary>
    public static double Note(string name)
    {
        int[] semis = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G relative to C
        int semi = semis[name[0] - 'A'];
        int pos = 1;
        if (name[pos] == '#')
        {
            semi++;
            pos++;
        }
        else if (name[pos] == 'b')
        {
            semi--;
            pos++;
        }
        int octave = int.Parse(name[pos..], System.Globalization.CultureInfo.InvariantCulture);
        int midi = 12 * (octave + 1) + semi;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>
    /// Scales the clip so its RMS sits at <paramref name="rmsDb"/> without the peak passing <paramref name="peakDb"/>,
    /// and adds short fades so the ends never click.
    /// </summary>
    public Synth Normalise(double rmsDb, double peakDb, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        double sumSq = 0, peak = 0;
        foreach (double v in samples)
        {
            sumSq += v * v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        double rms = Math.Sqrt(sumSq / Math.Max(1, samples.Length));
        if (peak <= 0)
        {
            throw new AssetGenException("A synthesised clip is silent.");
        }
        double gain = Math.Min(Math.Pow(10, rmsDb / 20) / rms, Math.Pow(10, peakDb / 20) / peak);
        int fi = (int)(fadeIn * Rate), fo = (int)(fadeOut * Rate);
        for (int i = 0; i < samples.Length; i++)
        {
            double f = 1;
            if (i < fi)
            {
                f = i / (double)fi;
            }
            int fromEnd = samples.Length - 1 - i;
            if (fromEnd < fo)
            {
                f = Math.Min(f, fromEnd / (double)fo);
            }
            samples[i] *= gain * f;
        }
        return this;
    }

    /// <summary>Writes a 16-bit mono PCM WAV file.</summary>
    public void WriteWav(string path)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (double v in samples)
        {
            w.Write((short)Math.Round(Math.Clamp(v, -1, 1) * 32767));
        }
    }
}
