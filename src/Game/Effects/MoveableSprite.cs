using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Glides and grows onto a target object when asked: its position and its size, as the target has them at the call.</summary>
public sealed class MoveableSprite : Component
{
    public float timeAnimate = 1f;
    public GameObject? targetObj;
    /// <summary>Called once each move, when the position has arrived.</summary>
    public Action? onDone;

    // made once: a move allocates nothing
    private Action? _arrived;

    private void Arrived() => onDone?.Invoke();

    public void Move()
    {
        if (targetObj == null)
        {
            Log.Error("MoveableSprite on " + name + " has no target");
            return;
        }
        var to = targetObj.transform;
        world.Tweens.Move(transform, to.position, timeAnimate, Ease.InOutSine, _arrived ??= Arrived);
        world.Tweens.Scale(transform, to.localScale, timeAnimate, Ease.InOutSine);
    }
}
