using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The letter game: A to Z one by one, then all of them at once, and again from A.</summary>
public sealed class AbcBalloonSpawner : InOrderBalloonSpawner
{
    /// <summary>One balloon per letter, by letter index.</summary>
    public Sprite[] allSprites = Array.Empty<Sprite>();

    public override void SpawnBalloon()
    {
        var balloon = LaunchBalloon();
        balloon.SetSprite(currTypeIndex < allSprites.Length ? allSprites[currTypeIndex] : null);
        if (balloon is ABCBalloon letter) letter.characterIndex = currTypeIndex;
    }
}
