namespace SkyPop.Game;

/// <summary>
/// A balloon that carries a number in one of two presentations. It keeps the presentation it was
/// launched with, so one still in the air when the game switches presentation speaks and bursts as
/// it looks. Like a letter it rises at one speed and comes back up from the bottom until popped.
/// </summary>
public sealed class NumberBalloon : BaseBalloon
{
    public int numberIndex;
    public bool isTypeA;

    public override void SetSprite(Runtime.Sprite? sprite, bool isTypeA)
    {
        base.SetSprite(sprite, isTypeA);
        this.isTypeA = isTypeA;
    }

    public override void RandomSpeed() => speed = maxSpeed;

    public override void PlaySound() => SoundManager.Of(world)?.BalloonNumberSound(numberIndex, isTypeA);

    public override void Break()
    {
        PlaySound();
        EndFlight();
    }

    protected override void CountPop(BaseBalloonSpawner spawner) { }

    public override void Hide() => BackToLaunchHeight();

    public override void InstantiateParticle() => BurstAtTouch()?.SetColor(numberIndex, isTypeA);
}
