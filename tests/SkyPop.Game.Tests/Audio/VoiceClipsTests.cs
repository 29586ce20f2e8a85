using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Audio;

/// <summary>
/// The spoken clips as the committed manifest lists them: one folder per language under Sounds,
/// each with the same keys, and the game's own language holding every clip the game asks for.
/// </summary>
public class VoiceClipsTests
{
    private static readonly string[] Languages = ["en-US", "en-GB", "de-DE", "es-ES", "fr-FR", "it-IT"];

    private static IReadOnlyCollection<string> ManifestPaths()
    {
        var problems = new List<string>();
        var manifest = AssetManifest.Parse(File.ReadAllText(Path.Combine(TestAssets.Root, AssetManifest.FileName)), problems);
        Assert.Empty(problems);
        return manifest.entries.Keys.ToList();
    }

    /// <summary>The keys of one language's clips: the path under its folder, without ".ogg".</summary>
    private static SortedSet<string> KeysOf(IEnumerable<string> paths, string language)
    {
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
    public void The_game_loads_its_clips_from_the_american_english_folder_by_their_english_keys(string key)
    {
        Assert.Equal("Sounds/en-US/" + key, VoicePaths.Of(key));
        Assert.Contains("Sounds/en-US/" + key + ".ogg", ManifestPaths());
    }

    [Fact]
    public void The_tables_name_the_clips_the_game_says_at_the_same_paths_as_the_generator_wrote_them()
    {
        Assert.Equal("Sounds/en-US/Colors/Red", PictureCatalogue.ColourName(PictureCatalogue.Colours.IndexOf(PictureCatalogue.Colours.First(c => c.name == "Red"))));
        Assert.Equal("Sounds/en-US/Letters/Letter_A", AlphabetTable.VoicePath(0));
        Assert.Equal("Sounds/en-US/Number/Female_Numbers_1", NumberTable.NumeralVoicePath(0));
        Assert.Equal("Sounds/en-US/Numbers/Dots_10", NumberTable.DotsVoicePath(9));
        Assert.Equal("Sounds/en-US/Animals/Bear_Call", PictureCatalogue.AnimalCall(0));
    }

    [Fact]
    public void A_clip_keeps_its_name_under_the_language_folder_so_the_traced_sounds_read_as_before()
    {
        var host = new HeadlessHost();
        Assert.Equal("Red", host.World.Resources.LoadClip(VoicePaths.Of("Colors/Red")).name);
        Assert.Equal("Female_Numbers_7", host.World.Resources.LoadClip(VoicePaths.Of(VoicePaths.NumberKey(7))).name);
    }
}
