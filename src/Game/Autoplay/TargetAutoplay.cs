using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The target game, played right: only balloons that show the target, once they have floated up a little.</summary>
public sealed class TargetAutoplay : IGameAutoplay
{
    private const float RisenFraction = 0.3f;
    private readonly List<RaycastHit2D> _hits = new();

    public bool IsPlaying(World world) => TargetGameController.Of(world) != null;

    public Collider2D? PickTarget(World world, Camera cam, Rand random)
    {
        var controller = TargetGameController.Of(world);
        if (controller == null || !controller.isPlaying) return null;
        var view = cam.worldViewRect;
        Collider2D? pick = null;
        int choices = 0;
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!Autoplayer.Live(go, Tags.Balloon, out TargetGameBalloon? b, out var c) || b.isBreak || !b.countsNow
                || c.worldCenter.Y < view.y + view.height * RisenFraction || !Autoplayer.Tappable(world, cam, view, c, _hits)) continue;
            // reservoir pick: every target balloon equally likely
            if (random.Range(0, ++choices) == 0) pick = c;
        }
        return pick;
    }
}
