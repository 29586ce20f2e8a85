using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A balloon with an animal on it. Its pop says the animal's name and then its call, counts for the
/// animal, bursts in the animal's colours, and in the mix turn puts the animal in the title.
/// </summary>
public sealed class AnimalBallon : BaseBallon
{
    public BallonAnimalType animalType;

    public override void SetSprite(Sprite? sprite, BallonAnimalType type)
    {
        if (_spriteRenderer != null) _spriteRenderer.sprite = sprite;
        animalType = type;
    }

    public override void Break()
    {
        PlaySound();
        EndFlight();
        var controller = BallonGameController.instance;
        if (controller != null && controller.IsMixTurn()) controller.titleImg?.SetSprite(animalType);
    }

    protected override void CountPop(BaseBallonSpawner spawner) => spawner.PopAnimalBallon(animalType);

    // A child hears what it popped: "Cow!", then "Moo!" once the name has been said.
    public override void PlaySound() => SoundManager.Instance?.BallonAnimalNameAndCall(animalType);

    public override void InstantiateParticle() => BurstAtTouch()?.SetColor(animalType);
}
