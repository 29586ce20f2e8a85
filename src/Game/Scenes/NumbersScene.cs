using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The number game: 1 to 10 as numerals, then as dots, each number bursting in its own colour in
/// both presentations. The burst table holds two entries per number, type A then type B.
/// </summary>
public static class NumbersScene
{
    public static void Build(World world)
    {
        var res = world.Resources;
        var colours = new MinMaxGradient[2 * NumberTable.Count];
        for (int i = 0; i < NumberTable.Count; i++)
        {
            colours[2 * i] = ColorScene.BurstGradient(Color.FromHex(NumberTable.Colours[i]));
            // the dots are white: a dot balloon bursts from white into its colour
            colours[2 * i + 1] = new MinMaxGradient(new Gradient(Color.white, Color.FromHex(NumberTable.Colours[i])));
        }
        var launch = InOrderScene.Build<NumberBalloon>(world, colours);
        var spawner = InOrderScene.AddSpawner<NumberBalloonSpawner>(world, "NumberBalloonSpawner", launch, NumberTable.Count);
        spawner.isTypeA = true;
        spawner.allSprites = Enumerable.Range(0, NumberTable.Count).Select(i => InOrderScene.BalloonSprite(res, NumberTable.NumeralBalloonPath(i))).ToArray();
        spawner.allSpritesTypeB = Enumerable.Range(0, NumberTable.Count).Select(i => InOrderScene.BalloonSprite(res, NumberTable.DotsBalloonPath(i))).ToArray();
    }
}
