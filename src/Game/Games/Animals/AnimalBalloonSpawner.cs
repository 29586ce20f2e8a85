using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The animal game: each turn one animal rises, eleven pops of it bring the next animal in
/// BalloonAnimalType order, and after the zebra comes a mix turn of every animal.
/// </summary>
public sealed class AnimalBalloonSpawner : BaseBalloonSpawner
{
    /// <summary>One balloon picture per animal, by BalloonAnimalType value.</summary>
    public Sprite[] allSprites = Array.Empty<Sprite>();

    private const int Mix = (int)BalloonAnimalType.MIX;

    // The title only shows the animal; the name comes from here.
    public override void StartGame()
    {
        hasStart = true;
        BalloonGameController.Of(world)?.titleImg?.SetSprite((BalloonAnimalType)currTypeIndex);
        MakeTitleSound();
    }

    public override void MakeTitleSound()
    {
        if (currTypeIndex != Mix) SoundManager.Of(world)?.BalloonAnimalSound(currTypeIndex);
    }

    public override void SpawnBalloon()
    {
        var balloon = LaunchBalloon();
        var animal = currTypeIndex == Mix ? (BalloonAnimalType)Random.Range(0, Mix) : (BalloonAnimalType)currTypeIndex;
        balloon.SetSprite(GetRandomSpriteOfType(animal), animal);
    }

    /// <summary>Every animal has one picture: nothing is drawn at random.</summary>
    public Sprite? GetRandomSpriteOfType(BalloonAnimalType animal) =>
        (int)animal >= 0 && (int)animal < allSprites.Length ? allSprites[(int)animal] : null;
}
