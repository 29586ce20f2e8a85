using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The counting game, played right: the one numbered balloon, once it has floated up a little.</summary>
public sealed class CountingAutoplay : IGamePlayer
{
    private const float RisenFraction = 0.25f;

    public bool Plays(World world) => BaseBallonSpawner.instance is CountingBallonSpawner;

    public AutoplayPress? NextPress(AutoplayView view)
    {
        var objects = view.world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.isDestroyRequested || !go.activeInHierarchy || !go.CompareTag("Ballon")) continue;
            var b = go.GetComponent<CountingBallon>();
            var c = go.GetComponent<Collider2D>();
            if (b == null || c == null || b.isBreak || !view.Risen(c.worldCenter, RisenFraction) || !view.Tappable(c)) continue;
            return new AutoplayPress(view.WindowPoint(c.worldCenter), view.TapFrames());
        }
        return null;
    }
}
