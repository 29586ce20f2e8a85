using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The scenes of the build, in build order.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(new SceneDefinition("Sky", SkyScene.Build));
    }
}
