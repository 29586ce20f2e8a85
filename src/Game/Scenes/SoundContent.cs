using System.Collections.Immutable;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The sound manager with the clips of every game. A scene that may be the first of a run calls it;
/// in any later scene the new copy removes itself and the first manager's clips go on serving.
/// </summary>
public static class SoundContent
{
    /// <summary>Spoken colour names in BalloonColorType order.</summary>
    public static readonly ImmutableArray<string> ColourNames = PictureCatalogue.Colours.Select(c => c.name).ToImmutableArray();

    private const int PraiseVoices = 6;

    public static SoundManager AddSoundManager(World world)
    {
        var res = world.Resources;
        var go = world.CreateObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        sound.balloonPopSoundA = res.LoadClip("Sounds/Sfx/PopA");
        sound.balloonPopSoundB = res.LoadClip("Sounds/Sfx/PopB");
        for (int i = 0; i < PictureCatalogue.Colours.Length; i++) sound.colorSound.Add(res.LoadClip(PictureCatalogue.ColourName(i)));
        sound.hitSound = res.LoadClip("Sounds/Sfx/Hit");
        sound.wrongSound = res.LoadClip("Sounds/Sfx/Wrong");
        sound.buttonPlaySound = res.LoadClip("Sounds/Sfx/ButtonPlay");
        sound.buttonOtherSound = res.LoadClip("Sounds/Sfx/ButtonOther");
        sound.bubbleSound = res.LoadClip("Sounds/Sfx/Bubble");
        sound.touchSound = res.LoadClip("Sounds/Sfx/Touch");
        for (int i = 1; i <= PraiseVoices; i++) sound.praiseVoices.Add(res.LoadClip(VoicePaths.Of(VoicePaths.PraiseKey(i))));
        sound.errorSound = res.LoadClip("Sounds/Sfx/Error");
        LetterAndNumberSounds.Add(sound, res);
        AddPictureSounds(sound, res);
        return sound;
    }

    /// <summary>
    /// The picture games' voices from the catalogue: animal names and calls; the fruit game's names
    /// (fruits, then vegetables) by fruit index; the vegetables again by vegetable index, as the
    /// target game asks for them; the shapes.
    /// </summary>
    private static void AddPictureSounds(SoundManager sound, Resources res)
    {
        for (int i = 0; i < PictureCatalogue.Animals.Length; i++)
        {
            sound.animalSound.Add(res.LoadClip(PictureCatalogue.AnimalName(i)));
            sound.balloonAnimalSounds.Add(res.LoadClip(PictureCatalogue.AnimalCall(i)));
        }
        for (int i = 0; i < PictureCatalogue.FruitGameCount; i++) sound.balloonFruitSound.Add(res.LoadClip(PictureCatalogue.FruitGameName(i)));
        for (int i = 0; i < PictureCatalogue.Vegetables.Length; i++) sound.balloonVegetableSound.Add(res.LoadClip(PictureCatalogue.VegetableName(i)));
        for (int i = 0; i < PictureCatalogue.Shapes.Length; i++) sound.shapeSound.Add(res.LoadClip(PictureCatalogue.ShapeName(i)));
    }
}
