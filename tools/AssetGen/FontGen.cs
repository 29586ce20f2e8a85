/*
 * Fills the asset folder with a text face and one display face, and reports which display face is
 * there. Run overwrites its targets, so it can be repeated, and each of its two display-font
 * branches deletes the other's file after copying its own. DisplayFont and FontsPresent look only
 * at files on disk, so their answers can change once Run has finished.
 */
namespace SkyPop.AssetGen;

/// <summary>
/// Copies the fonts into assets/Fonts: Andika from the Debian package fonts-sil-andika, and Fredoka
/// from the npm package @fontsource/fredoka (WOFF2, turned into TTF with woff2_decompress).
/// If the Fredoka path fails, Quicksand Bold from fonts-quicksand is used as the display font instead.
/// </summary>
public static class FontGen
{
    public const string FredokaPackage = "@fontsource/fredoka";
    public const string FredokaVersion = "5.3.0";
    public const string FredokaWeight = "700";
    private const string AndikaDir = "/usr/share/fonts/truetype/andika";
    private const string QuicksandBold = "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf";

    /// <summary>
    /// Needs Andika-Bold and either display font, so a folder holding the Quicksand fallback counts
    /// as complete.
    /// </summary>
    public static bool FontsPresent(Paths paths) =>
        File.Exists(paths.Asset("Fonts/Andika-Bold.ttf")) && DisplayFont(paths) is not null;

    /// <summary>The rounded display font in assets/Fonts: Fredoka, or the Quicksand fallback.</summary>
    public static string? DisplayFont(Paths paths)
    {
        // The order is the preference: with both files present, Fredoka is returned.
        foreach (string name in new[] { "Fonts/Fredoka.ttf", "Fonts/Quicksand-Bold.ttf" })
        {
            string p = paths.Asset(name);
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }

    public static void Run(Paths paths)
    {
        Console.WriteLine("Fonts");
        foreach (string file in new[] { "Andika-Regular.ttf", "Andika-Bold.ttf" })
        {
            string source = Path.Combine(AndikaDir, file);
            if (!File.Exists(source))
            {
                throw new AssetGenException($"{source} is missing: apt-get install fonts-sil-andika");
            }
            File.Copy(source, paths.Asset($"Fonts/{file}"), overwrite: true);
            Console.WriteLine($"  Fonts/{file}");
        }

        string fredoka = paths.Asset("Fonts/Fredoka.ttf");
        string fallback = paths.Asset("Fonts/Quicksand-Bold.ttf");
        // Only an AssetGenException leads to the fallback; an IOException from File.Copy, for
        // instance, ends the run.
        try
        {
            string package = Tools.NpmPackage(paths, FredokaPackage, FredokaVersion);
            string woff2 = Path.Combine(package, "files", $"fredoka-latin-{FredokaWeight}-normal.woff2");
            if (!File.Exists(woff2))
            {
                throw new AssetGenException($"{woff2} is not in the package.");
            }
            // woff2_decompress writes beside its input, so the font is copied to the work folder
            // first: fredoka.woff2 there becomes fredoka.ttf.
            string work = paths.WorkFile("fredoka.woff2");
            File.Copy(woff2, work, overwrite: true);
            Tools.Run("woff2_decompress", [work]);
            string ttf = Path.ChangeExtension(work, ".ttf");
            if (!File.Exists(ttf))
            {
                throw new AssetGenException("woff2_decompress produced no TTF.");
            }
            File.Copy(ttf, fredoka, overwrite: true);
            // Deleted only after the copy has succeeded; File.Delete accepts a missing file.
            File.Delete(fallback);
            Console.WriteLine("  Fonts/Fredoka.ttf");
        }
        catch (AssetGenException e)
        {
            Console.Error.WriteLine($"  warning: Fredoka failed ({e.Message}); using Quicksand Bold instead.");
            if (!File.Exists(QuicksandBold))
            {
                throw new AssetGenException($"{QuicksandBold} is missing too: apt-get install fonts-quicksand");
            }
            File.Copy(QuicksandBold, fallback, overwrite: true);
            // DisplayFont prefers Fredoka, so a leftover copy would hide the fallback just
            // installed.
            File.Delete(fredoka);
            Console.WriteLine("  Fonts/Quicksand-Bold.ttf");
        }
    }
}
