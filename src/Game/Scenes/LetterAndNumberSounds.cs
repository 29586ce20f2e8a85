using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The letter names, and the numbers in pairs: the spoken number for type A, "three dots" for type B.</summary>
public static class LetterAndNumberSounds
{
    public static void Add(SoundManager sound, Resources res)
    {
        for (int i = 0; i < AlphabetTable.Letters.Length; i++)
            sound.balloonAbcSounds.Add(res.LoadClip(AlphabetTable.VoicePath(i)));
        for (int i = 0; i < NumberTable.Count; i++)
        {
            sound.balloonNumberSound.Add(res.LoadClip(NumberTable.NumeralVoicePath(i)));
            sound.balloonNumberSound.Add(res.LoadClip(NumberTable.DotsVoicePath(i)));
        }
    }
}
