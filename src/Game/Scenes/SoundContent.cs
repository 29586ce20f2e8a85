using System.Collections.Immutable;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The sound manager with the clips of every game. A scene that may be the first of a run calls it;
/// in any later scene the new copy removes itself and the first manager's clips go on serving. The
/// spoken clips are the run's language's (<see cref="GameLanguage"/>); a switch of language loads
/// them again through <see cref="LoadVoices"/>.
/// </summary>
public static class SoundContent
{
    /// <summary>Spoken colour names in BalloonColorType order.</summary>
    public static readonly ImmutableArray<string> ColourNames = PictureCatalogue.Colours.Select(c => c.name).ToImmutableArray();

    private const int PraiseVoices = 6;

    public static SoundManager AddSoundManager(World world)
    {
        var res = world.Resources;
        var voices = GameLanguage.Of(world);
        var go = world.CreateObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        sound.balloonPopSoundA = res.LoadClip("Sounds/Sfx/PopA");
        sound.balloonPopSoundB = res.LoadClip("Sounds/Sfx/PopB");
        AddColourSounds(sound, voices, res);
        sound.hitSound = res.LoadClip("Sounds/Sfx/Hit");
        sound.wrongSound = res.LoadClip("Sounds/Sfx/Wrong");
        sound.buttonPlaySound = res.LoadClip("Sounds/Sfx/ButtonPlay");
        sound.buttonOtherSound = res.LoadClip("Sounds/Sfx/ButtonOther");
        sound.bubbleSound = res.LoadClip("Sounds/Sfx/Bubble");
        sound.touchSound = res.LoadClip("Sounds/Sfx/Touch");
        AddPraise(sound, voices, res);
        sound.errorSound = res.LoadClip("Sounds/Sfx/Error");
        LetterAndNumberSounds.Add(sound, voices, res);
        AddPictureSounds(sound, voices, res);
        return sound;
    }

    /// <summary>
    /// Every spoken clip of the manager again, in the run's language now, each in its old place: a
    /// list's index still names the same word. A clip no list needs any more is let go (one that
    /// still sounds plays to its end first).
    /// </summary>
    public static void LoadVoices(SoundManager sound, World world)
    {
        var voices = GameLanguage.Of(world);
        var res = world.Resources;
        AddColourSounds(sound, voices, res);
        AddPraise(sound, voices, res);
        LetterAndNumberSounds.Add(sound, voices, res);
        AddPictureSounds(sound, voices, res);
    }

    /// <summary>Puts a clip at <paramref name="index"/> of a list, past its end or in the place of an older one, which is let go when it is another file.</summary>
    internal static void Put(List<AudioClip> list, int index, AudioClip clip, Resources res)
    {
        if (index >= list.Count)
        {
            list.Add(clip);
            return;
        }
        var old = list[index];
        list[index] = clip;
        if (!ReferenceEquals(old, clip) && old.path != clip.path) res.UnloadAsset(old);
    }

    private static void AddColourSounds(SoundManager sound, GameLanguage voices, Resources res)
    {
        for (int i = 0; i < PictureCatalogue.Colours.Length; i++) Put(sound.colorSound, i, voices.Clip(PictureCatalogue.ColourNameKey(i)), res);
    }

    private static void AddPraise(SoundManager sound, GameLanguage voices, Resources res)
    {
        for (int i = 1; i <= PraiseVoices; i++) Put(sound.praiseVoices, i - 1, voices.Clip(VoicePaths.PraiseKey(i)), res);
    }

    /// <summary>
    /// The picture games' voices from the catalogue: animal names and calls; the fruit game's names
    /// (fruits, then vegetables) by fruit index; the vegetables again by vegetable index, as the
    /// target game asks for them; the shapes.
    /// </summary>
    private static void AddPictureSounds(SoundManager sound, GameLanguage voices, Resources res)
    {
        for (int i = 0; i < PictureCatalogue.Animals.Length; i++)
        {
            Put(sound.animalSound, i, voices.Clip(PictureCatalogue.AnimalNameKey(i)), res);
            Put(sound.balloonAnimalSounds, i, voices.Clip(PictureCatalogue.AnimalCallKey(i)), res);
        }
        for (int i = 0; i < PictureCatalogue.FruitGameCount; i++) Put(sound.balloonFruitSound, i, voices.Clip(PictureCatalogue.FruitGameNameKey(i)), res);
        for (int i = 0; i < PictureCatalogue.Vegetables.Length; i++) Put(sound.balloonVegetableSound, i, voices.Clip(PictureCatalogue.VegetableNameKey(i)), res);
        for (int i = 0; i < PictureCatalogue.Shapes.Length; i++) Put(sound.shapeSound, i, voices.Clip(PictureCatalogue.ShapeNameKey(i)), res);
    }
}
