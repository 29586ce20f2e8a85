using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>
/// Notes, frame by frame, every target the scene's spawner turns to, read from the spawner's own
/// state: the turn order as the game plays it, however the test steps its frames.
/// </summary>
internal sealed class TurnTrace : Component
{
    private int? _last;
    public readonly List<int> turns = new();

    public static TurnTrace On(World world) => world.CreateObject("Turn trace").AddComponent<TurnTrace>();

    protected override void Update()
    {
        if (Slots.Owner<BaseBalloonSpawner>(world) is not { } spawner) return;
        if (_last is { } last && spawner.currTypeIndex != last) turns.Add(spawner.currTypeIndex);
        _last = spawner.currTypeIndex;
    }
}
