using System.Collections.Immutable;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>What the helping hand points at.</summary>
public static class HandTargets
{
    /// <summary>The tags of what a tap pops, as the touch dispatcher knows them.</summary>
    private static readonly ImmutableArray<string> PoppableTags = [Tags.Balloon, Tags.ColorBall, Tags.PumpingBalloon];

    /// <summary>The first balloon of the scene's pool that counts and is well on screen; in a scene without a pool, the first poppable object.</summary>
    public static GameObject? FirstPoppable(World world)
    {
        var pool = BalloonPooling.Of(world);
        if (pool != null)
        {
            var balloons = pool.balloons;
            for (int i = 0; i < balloons.Count; i++)
                if (balloons[i].gameObject.activeInHierarchy && balloons[i].countsNow && WellInView(world, balloons[i].gameObject)) return balloons[i].gameObject;
            return null;
        }
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (PoppableTags.IndexOf(go.tag) >= 0 && go.activeInHierarchy && !go.isDestroyRequested && WellInView(world, go)) return go;
        }
        return null;
    }

    /// <summary>Whether the hand may stay on an object: a balloon still counts, and it is well on screen.</summary>
    public static bool StillWorthPointingAt(World world, GameObject go) =>
        go.GetComponent<BaseBalloon>() is not { countsNow: false } && WellInView(world, go);

    /// <summary>
    /// Inside the view, not about to leave it at the top, and with room for the whole hand at the point
    /// where its fingertip would touch it, at this window's shape.
    /// </summary>
    public static bool WellInView(World world, GameObject go)
    {
        var cam = world.MainCamera;
        if (cam == null) return false;
        var view = cam.worldViewRect;
        var p = go.transform.position;
        if (p.X < view.x || p.X > view.xMax || p.Y < view.y || p.Y > view.yMax - 1.2f) return false;
        var hand = HelpingHandManager.Of(world)?.helpingHand;
        return hand == null || hand.FitsAt(hand.TouchPoint(go));
    }
}
