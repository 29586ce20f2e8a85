using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The target game, played right: only balloons that show the target, once they have floated up a little.</summary>
public sealed class TargetAutoplay : IGamePlayer
{
    private const float RisenFraction = 0.3f;

    public bool Plays(World world) => TargetGameController.instance != null;

    public AutoplayPress? NextPress(AutoplayView view)
    {
        var controller = TargetGameController.instance;
        if (controller == null || !controller.isPlaying) return null;
        Collider2D? pick = null;
        int choices = 0;
        var objects = view.world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.isDestroyRequested || !go.activeInHierarchy || !go.CompareTag("Ballon")) continue;
            var b = go.GetComponent<TargetGameBallon>();
            var c = go.GetComponent<Collider2D>();
            if (b == null || c == null || b.isBreak || b.indexInType != controller.targetIndex
                || !view.Risen(c.worldCenter, RisenFraction) || !view.Tappable(c)) continue;
            if (view.random.Range(0, ++choices) == 0) pick = c;
        }
        return pick == null ? null : new AutoplayPress(view.WindowPoint(pick.worldCenter), view.TapFrames());
    }
}
