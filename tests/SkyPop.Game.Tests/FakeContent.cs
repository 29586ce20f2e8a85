using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>
/// Made-up pictures and a sound manager whose clips are named after what they are ("Animal24",
/// "Fruit15", "Praise_2"), for tests of the sound manager and the title over lists the colour game
/// does not fill. Scene tests use the real scene builders instead (<see cref="ColorRun"/>).
/// </summary>
internal static class FakeContent
{
    public static readonly string[] Colours =
        { "Black", "Blue", "Brown", "Green", "Grey", "Orange", "Pink", "Purple", "Red", "White", "Yellow" };

    public static Sprite MakeSprite(World world, string name, int w = 256, int h = 256, float ppu = 128f) =>
        new(world.Resources.CreateTexture(name, w, h), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu, name);

    /// <summary>A sound manager with every list filled; every clip lasts half a second.</summary>
    public static SoundManager AddSoundManager(World w, float length = 0.5f)
    {
        var res = w.Resources;
        AudioClip Clip(string name) => res.CreateClip(name, length);
        List<AudioClip> Clips(string prefix, int count) => Enumerable.Range(0, count).Select(i => Clip(prefix + i)).ToList();
        var sound = w.CreateObject("SoundManager").AddComponent<SoundManager>();
        sound.balloonPopSoundA = Clip("PopA");
        sound.balloonPopSoundB = Clip("PopB");
        sound.balloonAnimalSounds = Clips("AnimalPop", 25);
        sound.balloonAbcSounds = Clips("Letter", 26);
        sound.balloonNumberSound = Clips("NumberEntry", 20);
        sound.balloonFruitSound = Clips("Fruit", 16);
        sound.balloonVegetableSound = Clips("Vegetable", 5);
        sound.colorSound = Colours.Select(Clip).ToList();
        sound.animalSound = Clips("Animal", 25);
        sound.shapeSound = Clips("Shape", 8);
        sound.hitSound = Clip("Hit");
        sound.wrongSound = Clip("Wrong");
        sound.buttonPlaySound = Clip("ButtonPlay");
        sound.buttonOtherSound = Clip("ButtonOther");
        sound.bubbleSound = Clip("Bubble");
        sound.touchSound = Clip("Touch");
        sound.praiseVoices = Enumerable.Range(1, 3).Select(i => Clip("Praise_" + i)).ToList();
        sound.errorSound = Clip("Error");
        return sound;
    }
}
