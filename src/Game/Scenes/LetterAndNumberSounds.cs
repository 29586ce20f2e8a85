using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The letter names, and the numbers in pairs: the spoken number for type A, "three dots" for type B.</summary>
public static class LetterAndNumberSounds
{
    /// <summary>Fills the manager's letter and number lists, or loads them again in place (see <see cref="SoundContent.LoadVoices"/>).</summary>
    public static void Add(SoundManager sound, GameLanguage voices, Resources res)
    {
        for (int i = 0; i < AlphabetTable.Letters.Length; i++)
            SoundContent.Put(sound.balloonAbcSounds, i, voices.Clip(AlphabetTable.VoiceKey(i)), res);
        for (int i = 0; i < NumberTable.Count; i++)
        {
            SoundContent.Put(sound.balloonNumberSound, 2 * i, voices.Clip(NumberTable.NumeralVoiceKey(i)), res);
            SoundContent.Put(sound.balloonNumberSound, 2 * i + 1, voices.Clip(NumberTable.DotsVoiceKey(i)), res);
        }
    }
}
