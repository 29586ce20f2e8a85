using System.Globalization;
using System.Text;
using SkyPop.Game;

namespace SkyPop.AssetGen;

/// <summary>
/// Every spoken clip in every language, at "Sounds/LANGUAGE/KEY.ogg" (see <see cref="VoicePaths"/>):
/// the colour, letter, number, dots, animal, fruit, vegetable and shape names, the animals' calls,
/// the praise, the games' names and the goodbye. The keys come from the game's own tables, the words
/// from each language's table in Words/. Each language's folder is made afresh, so it holds exactly
/// these clips, and assets/Sounds/voices.txt records which engine and settings made each one.
/// </summary>
public static class VoiceGen
{
    public const string ListFile = "Sounds/voices.txt";

    public enum Kind { Word, Letter, Number, Dots, Call, Praise, GameName, Goodbye }

    /// <summary>One clip: its key, the text the voice reads, and what it is. A synthesised call has no text.</summary>
    public sealed record Clip(string Key, string? Text, Kind Kind);

    public static void Run(Paths paths)
    {
        Console.WriteLine("Voices");
        var languages = LanguageWords.All();
        if (!languages.Select(l => l.Language).SequenceEqual(VoicePaths.Languages))
        {
            throw new AssetGenException("The word tables are not the languages of VoicePaths.Languages, in that order.");
        }
        var jobs = new List<(Voice Voice, Clip Clip)>();
        foreach (var words in languages)
        {
            var voice = Voice.For(paths, words.Language);
            Console.WriteLine($"  {words.Language}: {voice.Name}");
            string folder = Path.Combine(paths.Assets, "Sounds", words.Language);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            jobs.AddRange(Clips(words).Select(c => (voice, c)));
        }

        SynthesisedCalls(paths, languages);
        var results = new string[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var (voice, clip) = jobs[i];
            if (clip.Text is null) return;
            results[i] = Say(paths, voice, clip);
        });
        foreach (string line in results.Where(r => r is not null)) Console.WriteLine(line);

        var list = new StringBuilder("# Every spoken clip: path (under assets/, without .ogg), engine, settings, the text it reads. Written by tools/AssetGen.\n");
        foreach (var (voice, clip) in jobs)
        {
            string engine = clip.Text is null ? "synth" : voice.Engine;
            string settings = clip.Text is null ? "-" : voice.Settings(clip);
            list.Append(CultureInfo.InvariantCulture, $"{VoicePaths.Of(voice.Language, clip.Key)}\t{engine}\t{settings}\t{clip.Text ?? "-"}\n");
        }
        File.WriteAllText(paths.Asset(ListFile), list.ToString(), new UTF8Encoding(false));
        Console.WriteLine($"  {ListFile}: {jobs.Count} clips in {languages.Length} languages");
    }

    /// <summary>A language's clips in the game's order, every key of the game's tables with its words.</summary>
    public static List<Clip> Clips(LanguageWords w)
    {
        var clips = new List<Clip>();
        string where = w.Language;
        var colours = Names(w.Colours, PictureCatalogue.Colours, where + " colours");
        for (int i = 0; i < colours.Count; i++) clips.Add(new(PictureCatalogue.ColourNameKey(i), colours[i], Kind.Word));
        if (w.Letters.Length != AlphabetTable.Letters.Length) throw new AssetGenException($"{where}: {w.Letters.Length} letter names for {AlphabetTable.Letters.Length} letters.");
        for (int i = 0; i < AlphabetTable.Letters.Length; i++) clips.Add(new(AlphabetTable.VoiceKey(i), w.Letters[i], Kind.Letter));
        for (int n = 0; n <= 100; n++) clips.Add(new(VoicePaths.NumberKey(n), w.Number(n), Kind.Number));
        for (int i = 0; i < NumberTable.Count; i++) clips.Add(new(NumberTable.DotsVoiceKey(i), w.Dots(NumberTable.NumberAt(i)), Kind.Dots));

        var animals = Names(w.Animals, PictureCatalogue.Animals, where + " animals");
        var spoken = PictureCatalogue.Animals.Where(a => a.call is not null).ToArray();
        Same(w.Calls.Keys, spoken.Select(a => a.name), where + " calls");
        for (int i = 0; i < animals.Count; i++)
        {
            var a = PictureCatalogue.Animals[i];
            clips.Add(new(PictureCatalogue.AnimalNameKey(i), animals[i], Kind.Word));
            clips.Add(new(PictureCatalogue.AnimalCallKey(i), a.call is null ? null : w.Calls[a.name], Kind.Call));
        }
        var fruits = Names(w.Fruits, PictureCatalogue.Fruits, where + " fruits");
        for (int i = 0; i < fruits.Count; i++) clips.Add(new(PictureCatalogue.FruitNameKey(i), fruits[i], Kind.Word));
        var vegetables = Names(w.Vegetables, PictureCatalogue.Vegetables, where + " vegetables");
        for (int i = 0; i < vegetables.Count; i++) clips.Add(new(PictureCatalogue.VegetableNameKey(i), vegetables[i], Kind.Word));
        var shapes = Names(w.Shapes, PictureCatalogue.Shapes, where + " shapes");
        for (int i = 0; i < shapes.Count; i++) clips.Add(new(PictureCatalogue.ShapeNameKey(i), shapes[i], Kind.Word));

        if (w.Praise.Length != 6) throw new AssetGenException($"{where}: {w.Praise.Length} praises, the game has 6.");
        for (int i = 0; i < w.Praise.Length; i++) clips.Add(new(VoicePaths.PraiseKey(i + 1), w.Praise[i], Kind.Praise));
        Same(w.GameNames.Keys, GameButtons.Select(g => g), where + " game names");
        foreach (string game in GameButtons) clips.Add(new(VoicePaths.GameNameKey(game), w.GameNames[game], Kind.GameName));
        clips.Add(new(VoicePaths.GoodbyeKey, w.Goodbye, Kind.Goodbye));
        return clips;
    }

    /// <summary>The games the menu names, by the names of their tiles.</summary>
    public static readonly string[] GameButtons = ["Colors", "Letters", "Numbers", "Animals", "Fruits", "Shapes", "Counting", "Target", "Pumping", "Patterns"];

    private static List<string> Names(IReadOnlyDictionary<string, string> words, IReadOnlyList<PictureEntry> entries, string what)
    {
        Same(words.Keys, entries.Select(e => e.name), what);
        return entries.Select(e => words[e.name]).ToList();
    }

    private static void Same(IEnumerable<string> given, IEnumerable<string> wanted, string what)
    {
        var g = given.ToHashSet(StringComparer.Ordinal);
        var w = wanted.ToHashSet(StringComparer.Ordinal);
        var missing = w.Except(g).Order(StringComparer.Ordinal).ToList();
        var extra = g.Except(w).Order(StringComparer.Ordinal).ToList();
        if (missing.Count > 0 || extra.Count > 0)
        {
            throw new AssetGenException($"The {what}: missing {string.Join(", ", missing)}; not in the game {string.Join(", ", extra)}.");
        }
    }

    /// <summary>The calls no word says well are the same sound in every language: made once, copied into each folder.</summary>
    private static void SynthesisedCalls(Paths paths, LanguageWords[] languages)
    {
        for (int i = 0; i < PictureCatalogue.Animals.Length; i++)
        {
            var a = PictureCatalogue.Animals[i];
            if (a.call is not null) continue;
            string first = VoicePaths.Of(languages[0].Language, PictureCatalogue.AnimalCallKey(i)) + ".ogg";
            SoundGen.Encode(paths, PictureGen.SynthCall(a.synthCall).Normalise(-13, -1), first);
            foreach (var other in languages.Skip(1))
            {
                File.Copy(paths.Asset(first), paths.Asset(VoicePaths.Of(other.Language, PictureCatalogue.AnimalCallKey(i)) + ".ogg"), overwrite: true);
            }
        }
    }

    /// <summary>Speaks one clip, trims it and sets its loudness; returns its line for the log.</summary>
    private static string Say(Paths paths, Voice voice, Clip clip)
    {
        string relative = VoicePaths.Of(voice.Language, clip.Key);
        string stem = relative.Replace('/', '_');
        string raw = paths.WorkFile(stem + "-raw.wav");
        voice.Speak(paths, clip, raw, stem);
        string trimmed = paths.WorkFile(stem + "-trimmed.wav");
        // normalised before the trim, so the silence threshold is the same share of every voice's peak
        Tools.Run("sox", ["-R", raw, "-r", "22050", "-c", "1", trimmed, "norm", "-1",
            "silence", "1", "0.01", "0.2%", "reverse", "silence", "1", "0.01", "0.2%",
            "fade", "t", "0.02", "reverse", "fade", "t", "0.02", .. voice.After]);
        string output = paths.Asset(relative + ".ogg");
        double lufs = Loudness.EncodeAt(trimmed, output, Loudness.VoiceLufs);
        double seconds = double.Parse(Tools.Run("soxi", ["-D", output]).Trim(), CultureInfo.InvariantCulture);
        File.Delete(raw);
        File.Delete(trimmed);
        string line = $"  {relative}.ogg ({seconds:F2} s, {lufs:F1} LUFS)";
        // a single word far longer than a word is a voice spelling it out letter by letter
        if (clip.Kind is Kind.Word or Kind.Letter && (seconds < 0.1 || seconds > 1.8))
        {
            line += $"\n  warning: {relative}.ogg lasts {seconds:F2} s (a word is 0.1-1.8 s)";
        }
        return line;
    }
}
