using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Plays the animal, fruit and shape games as the colour game is played, knowing what counts there:
/// the turn's own animal, fruit or shape, and anything at all in the mix turn.
/// </summary>
public sealed class PictureGamesAutoplay : IGameAutoplay
{
    private readonly List<RaycastHit2D> _hits = new();

    public bool IsPlaying(World world) => BaseBallonSpawner.instance is AnimalBallonSpawner or FruitBallSpawner or ShapeBallonSpawner;

    public Collider2D? PickTarget(World world, Camera cam, Rand random) =>
        Autoplayer.PickBallonOrBubble(world, cam, random, _hits, CountsNow);

    private static readonly Func<BaseBallonSpawner, BaseBallon, bool> CountsNow = Counts;

    private static bool Counts(BaseBallonSpawner spawner, BaseBallon ballon) => ballon switch
    {
        AnimalBallon a => spawner.currTypeIndex == (int)BallonAnimalType.MIX || (int)a.animalType == spawner.currTypeIndex,
        FruitBallon f => spawner.currTypeIndex == FruitBallSpawner.MixTurn || f.index == spawner.currTypeIndex,
        ShapeBallon s => spawner.currTypeIndex == ShapeBallonSpawner.MixTurn || s.index == spawner.currTypeIndex,
        _ => false,
    };
}
