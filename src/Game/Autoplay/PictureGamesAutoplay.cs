using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Plays the animal, fruit and shape games as the colour game is played, knowing what counts there:
/// the turn's own animal, fruit or shape, and anything at all in the mix turn.
/// </summary>
public sealed class PictureGamesAutoplay : IGameAutoplay
{
    private readonly List<RaycastHit2D> _hits = new();

    public bool IsPlaying(World world) => BaseBalloonSpawner.Of(world) is AnimalBalloonSpawner or FruitBallSpawner or ShapeBalloonSpawner;

    public Collider2D? PickTarget(World world, Camera cam, Rand random) =>
        Autoplayer.PickBalloonOrBubble(world, cam, random, _hits, CountsNow);

    private static readonly Func<BaseBalloonSpawner, BaseBalloon, bool> CountsNow = Counts;

    internal static bool Counts(BaseBalloonSpawner spawner, BaseBalloon balloon) => balloon switch
    {
        AnimalBalloon a => spawner.currTypeIndex == (int)BalloonAnimalType.MIX || (int)a.animalType == spawner.currTypeIndex,
        FruitBalloon f => spawner.currTypeIndex == FruitBallSpawner.MixTurn || f.index == spawner.currTypeIndex,
        ShapeBalloon s => spawner.currTypeIndex == ShapeBalloonSpawner.MixTurn || s.index == spawner.currTypeIndex,
        _ => false,
    };
}
