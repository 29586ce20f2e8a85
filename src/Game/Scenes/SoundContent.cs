using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The sound manager with the clips of every game. A scene that may be the first of a run calls it;
/// in any later scene the new copy removes itself and the first manager's clips go on serving.
/// </summary>
public static class SoundContent
{
    /// <summary>Spoken colour names in BallonColorType order.</summary>
    public static readonly string[] ColourNames =
        { "Black", "Blue", "Brown", "Green", "Grey", "Orange", "Pink", "Purple", "Red", "White", "Yellow" };

    private const int PraiseVoices = 6;

    public static SoundManager AddSoundManager(World world)
    {
        var res = world.Resources;
        var go = world.CreateObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        sound.ballonPopSoundA = res.LoadClip("Sounds/Sfx/PopA");
        sound.ballonPopSoundB = res.LoadClip("Sounds/Sfx/PopB");
        foreach (var colour in ColourNames) sound.colorSound.Add(res.LoadClip("Sounds/Colors/" + colour));
        sound.hitSound = res.LoadClip("Sounds/Sfx/Hit");
        sound.wrongSound = res.LoadClip("Sounds/Sfx/Wrong");
        sound.buttonPlaySound = res.LoadClip("Sounds/Sfx/ButtonPlay");
        sound.buttonOtherSound = res.LoadClip("Sounds/Sfx/ButtonOther");
        sound.bubleSound = res.LoadClip("Sounds/Sfx/Bubble");
        sound.touchSound = res.LoadClip("Sounds/Sfx/Touch");
        for (int i = 1; i <= PraiseVoices; i++) sound.khenVoice.Add(res.LoadClip("Sounds/Praise/Praise_" + i));
        sound.errorSound = res.LoadClip("Sounds/Sfx/Error");
        LetterAndNumberSounds.Add(sound, res);
        // Animals, fruits, vegetables and shapes have no recordings yet: their
        // lists stay empty and their sounds are skipped with a line in the log.
        return sound;
    }
}
