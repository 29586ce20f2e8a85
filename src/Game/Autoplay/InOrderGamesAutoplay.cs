using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Plays the letter and number games: every letter or number in the air is right. In a slow turn the
/// one balloon up is the current one; in a fast turn they may be popped in any order.
/// </summary>
public sealed class InOrderGamesAutoplay : IGameAutoplay
{
    private readonly List<RaycastHit2D> _hits = new();

    public bool IsPlaying(World world) => BaseBalloonSpawner.Of(world) is InOrderBalloonSpawner;

    public Collider2D? PickTarget(World world, Camera cam, Rand random) =>
        Autoplayer.PickBalloonOrBubble(world, cam, random, _hits, CountsNow);

    private static readonly Func<BaseBalloonSpawner, BaseBalloon, bool> CountsNow = Counts;

    private static bool Counts(BaseBalloonSpawner spawner, BaseBalloon balloon) => balloon is ABCBalloon or NumberBalloon;
}
