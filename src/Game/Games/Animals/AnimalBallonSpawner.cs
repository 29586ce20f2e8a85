using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The animal game: each turn one animal rises, eleven pops of it bring the next animal in
/// BallonAnimalType order, and after the zebra comes a mix turn of every animal.
/// </summary>
public sealed class AnimalBallonSpawner : BaseBallonSpawner
{
    /// <summary>One balloon picture per animal, by BallonAnimalType value.</summary>
    public Sprite[] allSprites = Array.Empty<Sprite>();

    private const int Mix = (int)BallonAnimalType.MIX;

    // The title only shows the animal; the name comes from here.
    public override void StartGame()
    {
        hasStart = true;
        BallonGameController.instance?.titleImg?.SetSprite((BallonAnimalType)currTypeIndex);
        MakeTitleSound();
    }

    public override void MakeTitleSound()
    {
        if (currTypeIndex != Mix) SoundManager.Instance?.BallonAnimalSound(currTypeIndex);
    }

    public override void SpawnBallon()
    {
        var ballon = LaunchBallon();
        var animal = currTypeIndex == Mix ? (BallonAnimalType)Random.Range(0, Mix) : (BallonAnimalType)currTypeIndex;
        ballon.SetSprite(GetRandomSpriteOfType(animal), animal);
    }

    /// <summary>Every animal has one picture: nothing is drawn at random.</summary>
    public Sprite? GetRandomSpriteOfType(BallonAnimalType animal) =>
        (int)animal >= 0 && (int)animal < allSprites.Length ? allSprites[(int)animal] : null;
}
