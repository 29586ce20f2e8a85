/*
 * Checks the voice clips from two sides: the paths in the parsed asset manifest, and the keys and
 * paths that the game's tables and GameLanguage build at run time. ManifestPaths reads the
 * manifest afresh for each test that needs it, and KeysOf cuts those paths down to keys without
 * folder or extension, the same form the tables return. The Languages array drives the
 * comparisons, with its first entry as the reference set. The last two tests leave the manifest
 * alone and compare code results with literal names.
 */
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Audio;

/// <summary>
/// The spoken clips as the committed manifest lists them: one folder per language under Sounds,
/// each with the same keys, and the game's own language holding every clip the game asks for.
/// </summary>
public class VoiceClipsTests
{
    /// <summary>
    /// "en-US" has to stay first: the key comparison takes it as the reference and skips one entry
    /// to reach the others.
    /// </summary>
    private static readonly string[] Languages = ["en-US", "en-GB", "de-DE", "es-ES", "fr-FR", "it-IT"];

    private static IReadOnlyCollection<string> ManifestPaths()
    {
        // Parse reports into this list, so it is checked before the entries are used; otherwise a
        // badly read manifest would show up later as missing clips.
        var problems = new List<string>();
        var manifest = AssetManifest.Parse(File.ReadAllText(Path.Combine(TestAssets.Root, AssetManifest.FileName)), problems);
        Assert.Empty(problems);
        return manifest.entries.Keys.ToList();
    }

    /// <summary>The keys of one language's clips: the path under its folder, without ".ogg".</summary>
    private static SortedSet<string> KeysOf(IEnumerable<string> paths, string language)
    {
        // The closing slash keeps the match to whole folder names, and its length is what the
        // slice below removes: "Sounds/de-DE/Colors/Red.ogg" becomes "Colors/Red".
        string folder = "Sounds/" + language + "/";
        return new SortedSet<string>(paths.Where(p => p.StartsWith(folder, StringComparison.Ordinal) && p.EndsWith(".ogg", StringComparison.Ordinal))
            .Select(p => p[folder.Length..^".ogg".Length]), StringComparer.Ordinal);
    }

    [Fact]
    public void Every_language_has_a_clip_for_every_key_of_every_other()
    {
        var paths = ManifestPaths();
        var english = KeysOf(paths, "en-US");
        // 11 colours, 26 letters, 0 to 100, 10 dot counts, 25 animals and 25 calls, 16 fruits, 10 vegetables,
        // 8 shapes, 6 praises, 10 game names and the goodbye
        Assert.Equal(11 + 26 + 101 + 10 + 50 + 16 + 10 + 8 + 6 + 10 + 1, english.Count);
        // The sum above is 249 keys. Set equality with the reference works both ways, so a missing
        // clip and an extra one both fail.
        foreach (string language in Languages.Skip(1))
        {
            var keys = KeysOf(paths, language);
            Assert.True(keys.SetEquals(english),
                $"{language}: missing {string.Join(", ", english.Except(keys))}; extra {string.Join(", ", keys.Except(english))}");
        }
    }

    [Fact]
    public void No_voice_is_left_outside_the_language_folders_and_the_effects_stay_where_they_were()
    {
        var paths = ManifestPaths();
        // A sound file is stray unless one of the exclusions claims it, so a new folder for sounds
        // needs its own exclusion here.
        var stray = paths.Where(p => (p.EndsWith(".ogg", StringComparison.Ordinal) || p.EndsWith(".mp3", StringComparison.Ordinal))
            && !Languages.Any(l => p.StartsWith("Sounds/" + l + "/", StringComparison.Ordinal))
            && !p.StartsWith("Sounds/Sfx/", StringComparison.Ordinal)
            && !p.StartsWith("Sounds/Menu/Preview_", StringComparison.Ordinal)
            && !p.StartsWith("StreamingAssets/", StringComparison.Ordinal)).ToList();
        Assert.Empty(stray);
        Assert.Contains("Sounds/Sfx/PopA.ogg", paths);
        Assert.Contains("Sounds/Menu/Preview_Colors.ogg", paths);
    }

    [Theory]
    [InlineData("Colors/Red")]
    [InlineData("Letters/Letter_J")]
    [InlineData("Number/Female_Numbers_0")]
    [InlineData("Number/Female_Numbers_100")]
    [InlineData("Numbers/Dots_3")]
    [InlineData("Animals/Dog_Call")]
    [InlineData("Animals/Bear_Call")]
    [InlineData("Vegetables/Eggplant")]
    [InlineData("Praise/Praise_6")]
    [InlineData("Menu/Name_Patterns")]
    [InlineData("Voice/Goodbye")]
    public void A_run_in_each_language_loads_its_clips_from_that_language_folder_by_their_english_keys(string key)
    {
        var paths = ManifestPaths();
        foreach (string language in Languages)
        {
            // Each language gets a new host, and the setting is written before GameLanguage.Of
            // reads the world.
            var world = new HeadlessHost().World;
            world.Settings.SetString(GameLanguage.SettingKey, language);
            // PathOf returns the path without an extension, while the manifest lists it with
            // ".ogg", hence the two forms.
            Assert.Equal("Sounds/" + language + "/" + key, GameLanguage.Of(world).PathOf(key));
            Assert.Contains("Sounds/" + language + "/" + key + ".ogg", paths);
        }
    }

    [Fact]
    public void The_tables_name_the_keys_the_generator_wrote_the_clips_under()
    {
        // ColourNameKey takes a position in Colours, so the position is looked up by name and the
        // test does not depend on the order of the table.
        Assert.Equal("Colors/Red", PictureCatalogue.ColourNameKey(PictureCatalogue.Colours.IndexOf(PictureCatalogue.Colours.First(c => c.name == "Red"))));
        Assert.Equal("Letters/Letter_A", AlphabetTable.VoiceKey(0));
        // These two tables count from zero while the keys carry the number itself: index 0 gives 1
        // and index 9 gives 10.
        Assert.Equal("Number/Female_Numbers_1", NumberTable.NumeralVoiceKey(0));
        Assert.Equal("Numbers/Dots_10", NumberTable.DotsVoiceKey(9));
        Assert.Equal("Animals/Bear_Call", PictureCatalogue.AnimalCallKey(0));
        Assert.Equal("Sounds/de-DE/Colors/Red", VoicePaths.Of("de-DE", "Colors/Red"));
    }

    [Fact]
    public void A_clip_keeps_its_name_under_the_language_folder_so_the_traced_sounds_read_as_before()
    {
        var host = new HeadlessHost();
        var voices = GameLanguage.Of(host.World);
        Assert.Equal("Red", voices.Clip("Colors/Red").name);
        Assert.Equal("Red", voices.Clip("Colors/Red").traceName);
        // NumberKey takes the number itself, unlike NumeralVoiceKey: 7 gives the clip ending in 7.
        Assert.Equal("Female_Numbers_7", voices.Clip(VoicePaths.NumberKey(7)).name);
    }
}
