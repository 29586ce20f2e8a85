using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A balloon with a shape on it in one of its looks. Its burst takes the colour of that very look
/// (shape × 4 + look); in the mix turn its pop shows and names the shape in the title.
/// </summary>
public sealed class ShapeBalloon : BaseBalloon
{
    /// <summary>The shape index it shows.</summary>
    public int index;
    private int indexInType;

    /// <summary>The look of its picture within the shape.</summary>
    public int look => indexInType;

    public override void SetSprite(Sprite? sprite, int indexInType)
    {
        if (_spriteRenderer != null) _spriteRenderer.sprite = sprite;
        this.indexInType = indexInType;
    }

    public override void Break()
    {
        PlaySound();
        EndFlight();
        if (BaseBalloonSpawner.Of(world) is ShapeBalloonSpawner { isMixTurn: true }) BalloonGameController.Of(world)?.titleImg?.SetSprite(index);
    }

    protected override void CountPop(BaseBalloonSpawner spawner) => (spawner as ShapeBalloonSpawner)?.PopShapeBalloon(index);

    public override void InstantiateParticle() => BurstAtTouch()?.SetColor(index * ShapeBalloonSpawner.LooksPerShape + indexInType);
}
