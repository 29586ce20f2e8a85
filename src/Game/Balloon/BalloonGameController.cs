using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Holds a balloon game's title image and its colour or animal spawner: answers whether the current
/// turn is the mix turn and forwards title changes to the title image.
/// </summary>
public sealed class BalloonGameController : FastSingleton<BalloonGameController>
{
    public BalloonTitleImg? titleImg;
    /// <summary>The colour game's spawner.</summary>
    public BalloonSpawner? balloonSpawner;
    /// <summary>The animal game's spawner (its mix turn is BalloonAnimalType.MIX).</summary>
    public AnimalBalloonSpawner? animalBalloonSpawner;

    public bool IsMixTurn() =>
        (balloonSpawner != null && balloonSpawner.currTypeIndex == (int)BalloonColorType.MIX) ||
        (animalBalloonSpawner != null && animalBalloonSpawner.currTypeIndex == (int)BalloonAnimalType.MIX);

    public void SetTitleColor(BalloonColorType type) => titleImg?.SetSprite(type);

    public void SetTitleAnimal(BalloonAnimalType type) => titleImg?.SetSprite(type);

    public void SetTitle(int index) => titleImg?.SetSprite(index);
}
