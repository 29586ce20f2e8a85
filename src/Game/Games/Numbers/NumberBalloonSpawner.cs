using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The number game: the numbers one by one, then all at once, first as numerals (type A) and in
/// the next cycle as dots (type B), alternating.
/// </summary>
public sealed class NumberBalloonSpawner : InOrderBalloonSpawner
{
    /// <summary>Type A balloon of each number, by number index.</summary>
    public Sprite[] allSprites = Array.Empty<Sprite>();
    /// <summary>Type B balloon of each number.</summary>
    public Sprite[] allSpritesTypeB = Array.Empty<Sprite>();
    public bool isTypeA = true;

    public override void SpawnBalloon()
    {
        var balloon = LaunchBalloon();
        var sprites = isTypeA ? allSprites : allSpritesTypeB;
        balloon.SetSprite(currTypeIndex < sprites.Length ? sprites[currTypeIndex] : null, isTypeA);
        if (balloon is NumberBalloon number) number.numberIndex = currTypeIndex;
    }

    protected override void OnFastTurnEnded() => isTypeA = !isTypeA;
}
