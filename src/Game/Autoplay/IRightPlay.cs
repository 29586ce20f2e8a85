namespace SkyPop.Game;

/// <summary>What the right player knows about one game: which balloons are worth a tap now.</summary>
public interface IRightPlay
{
    /// <summary>Whether this knowledge is about the game the spawner runs.</summary>
    bool Serves(BaseBallonSpawner spawner);

    bool Counts(BaseBallonSpawner spawner, BaseBallon ballon);
}
