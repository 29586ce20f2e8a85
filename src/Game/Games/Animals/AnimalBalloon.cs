using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A balloon with an animal on it. Its pop says the animal's name and then its call, counts for the
/// animal, bursts in the animal's colours, and in the mix turn puts the animal in the title.
/// </summary>
public sealed class AnimalBalloon : BaseBalloon
{
    public BalloonAnimalType animalType;

    public override void SetSprite(Sprite? sprite, BalloonAnimalType type)
    {
        if (_spriteRenderer != null) _spriteRenderer.sprite = sprite;
        animalType = type;
    }

    public override void Break()
    {
        PlaySound();
        EndFlight();
        var controller = BalloonGameController.Of(world);
        if (controller != null && controller.IsMixTurn()) controller.titleImg?.SetSprite(animalType);
    }

    protected override void CountPop(BaseBalloonSpawner spawner) => spawner.PopAnimalBalloon(animalType);

    // A child hears what it popped: "Cow!", then "Moo!" once the name has been said.
    public override void PlaySound() => SoundManager.Of(world)?.BalloonAnimalNameAndCall(animalType);

    public override void InstantiateParticle() => BurstAtTouch()?.SetColor(animalType);
}
