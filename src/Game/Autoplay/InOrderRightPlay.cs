namespace SkyPop.Game;

/// <summary>
/// The letter and number games: every letter or number in the air is right. In a slow turn the one
/// balloon up is the current one; in a fast turn they may be popped in any order.
/// </summary>
public sealed class InOrderRightPlay : IRightPlay
{
    public bool Serves(BaseBallonSpawner spawner) => spawner is InOrderBallonSpawner;

    public bool Counts(BaseBallonSpawner spawner, BaseBallon ballon) => ballon is ABCBallon or NumberBallon;
}
