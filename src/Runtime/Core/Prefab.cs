namespace SkyPop.Runtime;

/// <summary>
/// A template: a recipe that builds a fresh object tree with its component values. Every
/// Instantiate runs the recipe again; the creation hooks run after the whole tree is built,
/// so they see the values the recipe set.
/// </summary>
public sealed class Prefab(string name, Func<World, GameObject> build)
{
    public string name { get; } = name;
    internal GameObject Build(World world) => build(world);
    public override string ToString() => name;
}
