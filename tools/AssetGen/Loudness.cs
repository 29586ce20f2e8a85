using System.Globalization;
using System.Text.RegularExpressions;

namespace SkyPop.AssetGen;

/// <summary>
/// Loudness of short clips by EBU R128 (ffmpeg's ebur128 filter). A spoken colour name is shorter
/// than the 400 ms blocks the integrated measure is made of, so every clip is measured with half a
/// second of silence on each side; the gates keep that silence out of the figure. The generator sets
/// every clip to its level with this measure, and tools/check-loudness.sh reads the
/// committed files back with the same measure and tolerance.
/// </summary>
public static partial class Loudness
{
    /// <summary>Every spoken clip: colour names, praise, game names, and whatever a game adds.</summary>
    public const double VoiceLufs = -16;
    /// <summary>Effects and jingles: clearly under the voices, all at one level.</summary>
    public const double EffectLufs = -22;
    /// <summary>What the gain may not push a peak past; louder peaks go through sox's limiter.</summary>
    private const double PeakDb = -1;

    /// <summary>Integrated loudness in LUFS of an audio file.</summary>
    public static double Measure(string file)
    {
        string report = Tools.RunForStderr("ffmpeg",
            ["-nostdin", "-nostats", "-hide_banner", "-i", file, "-af", "adelay=500:all=1,apad=pad_dur=0.5,ebur128", "-f", "null", "-"]);
        var summary = report.LastIndexOf("Integrated loudness", StringComparison.Ordinal);
        var match = summary < 0 ? Match.Empty : IntegratedPattern().Match(report, summary);
        if (!match.Success)
        {
            throw new AssetGenException($"ffmpeg gave no integrated loudness for {file}.");
        }
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>Writes <paramref name="wav"/> as the 16-bit WAV <paramref name="output"/> at <paramref name="targetLufs"/>, for an encoder other than sox.</summary>
    public static void Level(string wav, string output, double targetLufs)
    {
        double gain = targetLufs - Measure(wav);
        Tools.Run("sox", ["-R", wav, "-b", "16", output, "gain", "-l", gain.ToString("F2", CultureInfo.InvariantCulture)]);
    }

    /// <summary>
    /// Encodes <paramref name="wav"/> as the OGG <paramref name="output"/> at <paramref name="targetLufs"/>.
    /// Further passes correct what the limiter and the encoder moved: a clip with sharp peaks gains
    /// less than asked while the limiter holds them down, so the gain is raised again; once one gain
    /// fell short and another overshot, the next lies halfway between. Returns the measured level.
    /// </summary>
    public static double EncodeAt(string wav, string output, double targetLufs)
    {
        double gain = targetLufs - Measure(wav);
        double measured = 0, under = double.NaN, over = double.NaN;
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            Tools.Run("sox", ["-R", wav, "-r", "22050", "-c", "1", output,
                "gain", "-l", gain.ToString("F2", CultureInfo.InvariantCulture)]);
            measured = Measure(output);
            if (Math.Abs(measured - targetLufs) <= 0.2)
            {
                break;
            }
            if (measured < targetLufs) under = gain; else over = gain;
            gain = double.IsNaN(under) || double.IsNaN(over) ? gain + targetLufs - measured : (under + over) / 2;
        }
        return measured;
    }

    private const int MaxPasses = 10;

    [GeneratedRegex(@"I:\s+(-?[0-9.]+) LUFS")]
    private static partial Regex IntegratedPattern();
}
