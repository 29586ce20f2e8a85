using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>A press the autoplayer makes: where, in window pixels (origin top-left), and for how many frames.</summary>
public readonly record struct AutoplayPress(Vector2 windowPoint, int holdFrames);

/// <summary>One game's knowledge of what a child playing right would tap next.</summary>
public interface IGameAutoplay
{
    /// <summary>Whether this game is on the screen now.</summary>
    bool IsPlaying(World world);

    /// <summary>The collider to tap now, or none to look again a moment later.</summary>
    Collider2D? PickTarget(World world, Camera cam, Rand random);

    /// <summary>The press to make now: a short tap on the picked target, unless the game presses otherwise (a long press to pump).</summary>
    AutoplayPress? PickPress(World world, Camera cam, Rand random) =>
        PickTarget(world, cam, random) is { } target
            ? new AutoplayPress(Autoplayer.WindowPoint(cam, target, world.Input.screenHeight), Autoplayer.TapFrames(random))
            : null;
}
