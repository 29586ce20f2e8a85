using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The colour game, played right: balloons of the turn's colour (any in the mix turn), now and then a bubble.</summary>
public sealed class ColorAutoplay : IGamePlayer
{
    private const float BubbleChance = 0.5f;
    private const float RisenFraction = 0.3f;

    public bool Plays(World world) => BaseBallonSpawner.instance is BallonSpawner;

    public AutoplayPress? NextPress(AutoplayView view)
    {
        var spawner = BaseBallonSpawner.instance;
        if (spawner == null || !spawner.hasStart || spawner.isWaitingNextTurn) return null;
        Collider2D? ballon = null, bubble = null;
        int ballonChoices = 0, bubbleChoices = 0;
        var objects = view.world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.isDestroyRequested || !go.activeInHierarchy) continue;
            if (go.CompareTag("Ballon"))
            {
                var b = go.GetComponent<BaseBallon>();
                var c = go.GetComponent<Collider2D>();
                // a child taps a balloon once it has floated up a little, not the moment it appears
                if (b == null || c == null || b.isBreak || !Counts(spawner, b) || !view.Risen(c.worldCenter, RisenFraction)
                    || !view.Tappable(c)) continue;
                // reservoir pick: every candidate equally likely, in one pass
                if (view.random.Range(0, ++ballonChoices) == 0) ballon = c;
            }
            else if (go.CompareTag("Bubble"))
            {
                var b = go.GetComponent<Bubble>();
                var c = go.GetComponent<Collider2D>();
                if (b == null || c == null || b.broken || !view.Tappable(c)) continue;
                if (view.random.Range(0, ++bubbleChoices) == 0) bubble = c;
            }
        }
        var target = bubble != null && (ballon == null || view.random.value < BubbleChance) ? bubble : ballon;
        return target == null ? null : new AutoplayPress(view.WindowPoint(target.worldCenter), view.TapFrames());
    }

    private static bool Counts(BaseBallonSpawner spawner, BaseBallon ballon) =>
        spawner.currTypeIndex == (int)BallonColorType.MIX || (int)ballon.colorType == spawner.currTypeIndex;
}
