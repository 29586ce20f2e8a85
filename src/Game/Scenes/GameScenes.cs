/*
 * Pairs each scene's name with the method that builds it and hands the pairs to a scene manager.
 * The list of names is read back from such a registration, so Register is the one place to add a
 * scene.
 */
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The scenes of the build, in build order.</summary>
public static class GameScenes
{
    /// <summary>The names of the scenes, in build order, as <see cref="Register"/> gives them.</summary>
    public static IReadOnlyList<string> Names()
    {
        // A throwaway world, needed only for its empty scene manager; the builders are passed as
        // delegates and not called here.
        var world = new World();
        Register(world.Scenes);
        var names = new string[world.Scenes.sceneCount];
        for (int i = 0; i < names.Length; i++) names[i] = world.Scenes.NameAt(i);
        return names;
    }

    public static void Register(SceneManager scenes)
    {
        // the splash first; the menu at position 1, where the splash goes
        scenes.Register(new SceneDefinition(StringUtils.SceneName_Splash, SplashScene.Build));
        scenes.Register(new SceneDefinition(StringUtils.SceneName_MainMenu, MainMenuScene.Build));
        // The ten games take positions 2 to 11, in the order of MainMenuScene.Tiles, whose entries
        // hold a scene's name, not its position.
        scenes.Register(new SceneDefinition("Color", ColorScene.Build));
        scenes.Register(new SceneDefinition(StringUtils.SceneName_Letters, LettersScene.Build));
        scenes.Register(new SceneDefinition(StringUtils.SceneName_Numbers, NumbersScene.Build));
        scenes.Register(new SceneDefinition(StringUtils.SceneName_Animals, PictureScenes.BuildAnimals));
        scenes.Register(new SceneDefinition(StringUtils.SceneName_Fruits, PictureScenes.BuildFruits));
        scenes.Register(new SceneDefinition(StringUtils.SceneName_Shapes, PictureScenes.BuildShapes));
        scenes.Register(new SceneDefinition(StringUtils.SceneName_Counting, CountingScene.Build));
        scenes.Register(new SceneDefinition(StringUtils.SceneName_Target, TargetScene.Build));
        scenes.Register(new SceneDefinition(StringUtils.SceneName_Pumping, PumpingScene.Build));
        scenes.Register(new SceneDefinition(StringUtils.SceneName_Pattern, PatternScene.Build));
        // Registered last, at position 12, so it shifts no other scene.
        scenes.Register(new SceneDefinition(PlayTimeLimit.SleepScene, SleepContent.BuildSleepScene));
    }
}
