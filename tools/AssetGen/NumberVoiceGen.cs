namespace SkyPop.AssetGen;

/// <summary>
/// The spoken numbers 0 to 100 in one voice, at the resource paths the game loads by number:
/// "Number/Female_Numbers_7" is assets/Number/Female_Numbers_7.ogg. The counting game says each
/// number it reaches; the number game says the numbers on its balloons.
/// </summary>
public static class NumberVoiceGen
{
    public const int First = 0, Last = 100;
    public const string PathPrefix = "Number/Female_Numbers_";

    public static void Run(Paths paths)
    {
        Console.WriteLine("Spoken numbers");
        var voice = SoundGen.Voice.Pick();
        for (int n = First; n <= Last; n++)
        {
            // Pico reads a numeral as the number's name ("21" is "twenty-one").
            string relative = $"{PathPrefix}{n}.ogg";
            double d = SoundGen.Speak(paths, voice, n.ToString(System.Globalization.CultureInfo.InvariantCulture), relative, speed: 82, pitch: 112);
            if (d < 0.3 || d > 1.6)
            {
                Console.Error.WriteLine($"  warning: {relative} lasts {d:F2} s (expected 0.3-1.6 s)");
            }
        }
    }
}
