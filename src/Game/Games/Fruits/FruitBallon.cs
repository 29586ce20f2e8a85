using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>A balloon with a fruit or vegetable on it; in the mix turn its pop shows and names it in the title.</summary>
public sealed class FruitBallon : BaseBallon
{
    /// <summary>The fruit index it shows.</summary>
    public int index;

    public override void Break()
    {
        PlaySound();
        EndFlight();
        if (BaseBallonSpawner.instance is FruitBallSpawner { isMixTurn: true }) BallonGameController.instance?.titleImg?.SetSprite(index);
    }

    protected override void CountPop(BaseBallonSpawner spawner) => (spawner as FruitBallSpawner)?.PopFruitBallon(index);

    public override void InstantiateParticle() => BurstAtTouch()?.SetColor(index);
}
