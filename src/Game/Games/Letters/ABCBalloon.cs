namespace SkyPop.Game;

/// <summary>
/// A balloon that carries a letter. Every letter rises at the same speed; one that reaches the top
/// unpopped comes back up from the bottom where it left, so a letter stays until the child pops it.
/// Its pop says the letter's name and bursts in the letter's own colour.
/// </summary>
public sealed class ABCBalloon : BaseBalloon
{
    public int characterIndex;

    public override void RandomSpeed() => speed = maxSpeed;

    public override void PlaySound() => SoundManager.Of(world)?.BalloonABCSound(characterIndex);

    public override void Break()
    {
        PlaySound();
        EndFlight();
    }

    // a letter's pop is told to the spawner but counts no colour
    protected override void CountPop(BaseBalloonSpawner spawner) { }

    // Not back to the pool and the spawner is not told: the letter keeps its place across and its speed.
    public override void Hide() => BackToLaunchHeight();

    public override void InstantiateParticle() => BurstAtTouch()?.SetColor(characterIndex);
}
