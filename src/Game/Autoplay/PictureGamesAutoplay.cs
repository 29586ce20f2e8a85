namespace SkyPop.Game;

/// <summary>What the right player knows about a game: which balloons count in the current turn.</summary>
public interface IGameAutoplay
{
    /// <summary>Whether tapping this balloon counts now; null when the balloon is not of this game.</summary>
    bool? Counts(BaseBallonSpawner spawner, BaseBallon ballon);
}

/// <summary>The animal, fruit and shape games: the turn's own kind counts, and anything in the mix turn.</summary>
public sealed class PictureGamesAutoplay : IGameAutoplay
{
    public bool? Counts(BaseBallonSpawner spawner, BaseBallon ballon) => ballon switch
    {
        AnimalBallon a => spawner.currTypeIndex == (int)BallonAnimalType.MIX || (int)a.animalType == spawner.currTypeIndex,
        FruitBallon f => spawner.currTypeIndex == FruitBallSpawner.MixTurn || f.index == spawner.currTypeIndex,
        ShapeBallon s => spawner.currTypeIndex == ShapeBallonSpawner.MixTurn || s.index == spawner.currTypeIndex,
        _ => null,
    };
}
