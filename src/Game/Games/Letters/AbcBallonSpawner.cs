using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The letter game: A to Z one by one, then all of them at once, and again from A.</summary>
public sealed class AbcBallonSpawner : InOrderBallonSpawner
{
    /// <summary>One balloon per letter, by letter index.</summary>
    public Sprite[] allSprites = Array.Empty<Sprite>();

    public override void SpawnBallon()
    {
        var ballon = LaunchBallon();
        ballon.SetSprite(currTypeIndex < allSprites.Length ? allSprites[currTypeIndex] : null);
        if (ballon is ABCBallon letter) letter.characterIndex = currTypeIndex;
    }
}
