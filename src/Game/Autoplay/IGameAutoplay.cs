using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>One game's knowledge of what a child playing right would tap next.</summary>
public interface IGameAutoplay
{
    /// <summary>Whether this game is on the screen now.</summary>
    bool IsPlaying(World world);

    /// <summary>The collider to tap now, or none to look again a moment later.</summary>
    Collider2D? PickTarget(World world, Camera cam, Rand random);
}
