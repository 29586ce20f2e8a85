using static SkyPop.AssetGen.Synth;

namespace SkyPop.AssetGen;

/// <summary>
/// The pumping game's inflating sound: strokes of a little hand pump, each a breath of air through a
/// valve that rises a little as the balloon fills. It loops while a balloon is pumped, so it ends
/// where it began.
/// </summary>
public static class PumpingSoundGen
{
    // Soft: it plays for seconds at a time, under the pops and voices.
    private const double InflateRms = -24, InflatePeak = -6;
    private const int Strokes = 4;
    private const double Stroke = 0.42;

    public static void Run(Paths paths)
    {
        Console.WriteLine("Pumping sounds");
        SoundGen.Encode(paths, Inflate().Normalise(InflateRms, InflatePeak, 0.01, 0.01), "Sounds/Sfx/Inflate.ogg");
    }

    private static Synth Inflate()
    {
        var s = new Synth(Strokes * Stroke);
        for (int i = 0; i < Strokes; i++)
        {
            double at = i * Stroke;
            // the push: air rushing through the valve, brightening as it goes
            s.Noise(at, 0.3, 1500 + i * 120, 1.4, Held(0.06, 0.3, 0.12), 0.9, (uint)(600 + i));
            s.Noise(at, 0.3, 3600 + i * 200, 2.0, Held(0.08, 0.3, 0.1), 0.35, (uint)(610 + i));
            // the rubber stretching: a faint squeaky whistle going up
            s.Tone(at + 0.04, 0.24, Glide(520 + i * 40, 700 + i * 50, 0.24), Held(0.05, 0.24, 0.08), Wave.Sine, 0.12);
        }
        return s.LowPass(6000);
    }
}
