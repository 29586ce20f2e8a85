using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The letter game: letter balloons A to Z, each bursting in its own colour.</summary>
public static class LettersScene
{
    public static void Build(World world)
    {
        var letters = AlphabetTable.Letters;
        var launch = InOrderScene.Build<ABCBalloon>(world, letters.Select(l => ColorScene.BurstGradient(Color.FromHex(l.colour))).ToArray());
        var spawner = InOrderScene.AddSpawner<AbcBalloonSpawner>(world, "AbcBalloonSpawner", launch, letters.Length);
        spawner.allSprites = Enumerable.Range(0, letters.Length).Select(i => InOrderScene.BalloonSprite(world.Resources, AlphabetTable.BalloonPath(i))).ToArray();
    }
}
