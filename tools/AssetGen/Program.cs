using System.Diagnostics;

namespace SkyPop.AssetGen;

/// <summary>
/// Regenerates everything under assets/. Usage:
///   dotnet run --project tools/AssetGen [-- --only sprites|symbols|sounds|fonts|icon|manifest]
/// "--only manifest" makes nothing: it hashes the committed files again and rewrites the manifest.
/// The game reads only the files in assets/; this tool is never needed at run time.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--only" && i + 1 < args.Length)
            {
                only = args[++i];
            }
            else if (args[i] is "-h" or "--help")
            {
                Console.WriteLine("SkyPop.AssetGen [--only sprites|symbols|sounds|fonts|icon|manifest]");
                return 0;
            }
            else
            {
                Console.Error.WriteLine($"Unknown argument '{args[i]}'. Use --only sprites|symbols|sounds|fonts|icon|manifest.");
                return 2;
            }
        }
        if (only is not null && only is not ("sprites" or "symbols" or "sounds" or "fonts" or "icon" or "manifest"))
        {
            Console.Error.WriteLine($"--only takes sprites, symbols, sounds, fonts, icon or manifest, not '{only}'.");
            return 2;
        }

        try
        {
            var paths = Paths.Locate();
            Console.WriteLine($"Repository: {paths.Root}");
            var clock = Stopwatch.StartNew();

            if (only == "manifest")
            {
                ManifestGen.Run(paths, keepListedMeasures: true);
                Console.WriteLine($"Done in {clock.Elapsed.TotalSeconds:F1} s.");
                return 0;
            }
            if (only == "symbols")
            {
                // the colour symbols alone: nothing else is drawn again
                SymbolGen.Run(paths);
                ManifestGen.Run(paths, keepListedMeasures: true);
                Console.WriteLine($"Done in {clock.Elapsed.TotalSeconds:F1} s.");
                return 0;
            }
            bool all = only is null;
            if (all || only == "fonts" || (only == "sprites" && !FontGen.FontsPresent(paths)))
            {
                FontGen.Run(paths);
            }
            if (all || only == "sprites")
            {
                SpriteGen.Run(paths);
                SymbolGen.Run(paths);
                BallArt.Run(paths);
                SceneryArtGen.Run(paths);
                LettersAndNumbersGen.Run(paths);
                PictureGen.Run(paths);
            }
            if (all || only == "sounds")
            {
                SoundGen.Run(paths);
                EffectSoundGen.Run(paths);
                PumpingSoundGen.Run(paths);
                VoiceGen.Run(paths);
            }
            if (all || only == "icon")
            {
                IconGen.Run(paths);
            }
            try
            {
                CreditsGen.Run(paths);
            }
            catch (AssetGenException e) when (!all)
            {
                // A partial run may lack what only the other steps need; it keeps the credits it found.
                Console.Error.WriteLine($"  warning: credits not rewritten ({e.Message})");
            }
            ManifestGen.Run(paths);
            if (all || only == "sounds")
            {
                // the same check CI runs on the committed files, once every step has spoken its clips
                Console.Write(Tools.Run("bash", [Path.Combine(paths.Root, "tools", "check-loudness.sh")]));
                // and how clearly the English voice is heard, when the recogniser is installed
                if (File.Exists("/usr/bin/pocketsphinx_batch"))
                {
                    Console.Write(Tools.Run("bash", [Path.Combine(paths.Root, "tools", "check-voice-clarity.sh")]));
                }
            }

            Console.WriteLine($"Done in {clock.Elapsed.TotalSeconds:F1} s.");
            return 0;
        }
        catch (AssetGenException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}

public sealed class AssetGenException(string message) : Exception(message);
