using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Holds a balloon game's title image and its colour or animal spawner: answers whether the current
/// turn is the mix turn and forwards title changes to the title image.
/// </summary>
public sealed class BallonGameController : FastSingleton<BallonGameController>
{
    public BallonTitleImg? titleImg;
    /// <summary>The colour game's spawner.</summary>
    public BallonSpawner? ballonSpawner;
    /// <summary>The animal game's spawner (its mix turn is BallonAnimalType.MIX).</summary>
    public AnimalBallonSpawner? animalBallonSpawner;

    public bool IsMixTurn() =>
        (ballonSpawner != null && ballonSpawner.currTypeIndex == (int)BallonColorType.MIX) ||
        (animalBallonSpawner != null && animalBallonSpawner.currTypeIndex == (int)BallonAnimalType.MIX);

    public void SetTitleColor(BallonColorType type) => titleImg?.SetSprite(type);

    public void SetTitleAnimal(BallonAnimalType type) => titleImg?.SetSprite(type);

    public void SetTitle(int index) => titleImg?.SetSprite(index);
}
