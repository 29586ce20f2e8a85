using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>A balloon with a fruit or vegetable on it; in the mix turn its pop shows and names it in the title.</summary>
public sealed class FruitBalloon : BaseBalloon
{
    /// <summary>The fruit index it shows.</summary>
    public int index;

    public override void Break()
    {
        PlaySound();
        EndFlight();
        if (BaseBalloonSpawner.Of(world) is FruitBallSpawner { isMixTurn: true }) BalloonGameController.Of(world)?.titleImg?.SetSprite(index);
    }

    protected override void CountPop(BaseBalloonSpawner spawner) => (spawner as FruitBallSpawner)?.PopFruitBalloon(index);

    public override void InstantiateParticle() => BurstAtTouch()?.SetColor(index);
}
