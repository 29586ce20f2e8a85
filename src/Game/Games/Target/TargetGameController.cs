using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The target game's controller, reduced to the one entry point the title image calls when it has
/// picked a target. The game itself (its balloons, praise and rounds) is still to be built on it.
/// </summary>
public class TargetGameController : FastSingleton<TargetGameController>
{
    /// <summary>Starts a round on the target: a category and the index within it.</summary>
    public virtual void StartGame(TargetGameType type, int index) { }
}
