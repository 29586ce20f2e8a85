/*
 * Scans the world's objects in list order and offers the first unbroken, risen and tappable
 * counting balloon as the next tap.
 */
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The counting game, played right: the one numbered balloon, once it has floated up a little.</summary>
public sealed class CountingAutoplay : IGameAutoplay
{
    private const float RisenFraction = 0.25f;
    private readonly List<RaycastHit2D> _hits = new();

    public bool IsPlaying(World world) => BaseBalloonSpawner.Of(world) is CountingBalloonSpawner;

    public Collider2D? PickTarget(World world, Camera cam, Rand random)
    {
        var view = cam.worldViewRect;
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            // Live comes first because it fills b and c; with view.y -5 and height 10, a centre
            // below -2.5 is skipped.
            var go = objects[i];
            if (!Autoplayer.Live(go, Tags.Balloon, out CountingBalloon? b, out var c) || b.isBreak || c.worldCenter.Y < view.y + view.height * RisenFraction
                || !Autoplayer.Tappable(world, cam, view, c, _hits)) continue;
            return c;
        }
        // With no target, the interface's default PickPress makes no press.
        return null;
    }
}
