/*
 * Checks how loading a scene, and shutting the world down, treat the objects that are alive at the
 * time. A helper registers small scenes whose builders write to one shared log, and a marker
 * component adds a line to it when destroyed, so the log gives the order of building and
 * destroying. The tests queue or force a load, step the headless host, then compare the log, the
 * active scene and the survivors. A queued load needs a step before its result can be seen.
 */
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

public class ScenesTests
{
    private sealed class Marker : Component
    {
        public List<string>? log;
        protected internal override void OnDestroy() => log?.Add("destroyed " + name);
    }

    /// <summary>
    /// Registration order gives the build index: Splash is 0, MainMenu 1 and Color 2. Each builder
    /// logs after making its object, so a builder that throws leaves no "built" line.
    /// </summary>
    private static HeadlessHost WithScenes(List<string> log)
    {
        var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.Register(new SceneDefinition("Splash", w => { w.CreateObject("splash thing").AddComponent<Marker>().log = log; log.Add("built Splash"); }));
        scenes.Register(new SceneDefinition("MainMenu", w => { w.CreateObject("menu thing").AddComponent<Marker>().log = log; log.Add("built MainMenu"); }));
        scenes.Register(new SceneDefinition("Color", w => log.Add("built Color")));
        return host;
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_keeps_objects_marked_to_survive()
    {
        var log = new List<string>();
        var host = WithScenes(log);
        var w = host.World;
        w.Scenes.LoadImmediately("Splash");
        var keeper = w.CreateObject("keeper");
        var keeperChild = w.CreateObject("keeper child", keeper.transform);
        w.DontDestroyOnLoad(keeper);
        host.Step();

        // Index 1 is MainMenu, the second scene registered.
        w.Scenes.LoadScene(1);
        Assert.Equal("Splash", w.Scenes.activeSceneName); // not yet
        host.Step();

        // The old scene's objects go before the new scene's builder runs, so a builder never meets
        // leftovers of the scene it replaces.
        Assert.Equal(new[] { "built Splash", "destroyed splash thing", "built MainMenu" }, log);
        Assert.Equal("MainMenu", w.Scenes.activeSceneName);
        Assert.Equal(1, w.Scenes.activeSceneBuildIndex);
        Assert.False(keeper.isDestroyed);
        // The child was never marked itself; it survives because its parent was.
        Assert.False(keeperChild.isDestroyed);
        Assert.Null(w.Find("splash thing"));
    }

    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("")]
    public void An_unknown_scene_name_logs_an_error_and_keeps_the_current_scene(string name)
    {
        var log = new List<string>();
        var host = WithScenes(log);
        host.World.Scenes.LoadImmediately("Splash");
        host.World.Scenes.LoadScene(name);
        host.Step();
        Assert.Equal("Splash", host.World.Scenes.activeSceneName);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Shutting_down_destroys_every_object_surviving_ones_included_and_stops_the_frames()
    {
        var log = new List<string>();
        var host = WithScenes(log);
        var w = host.World;
        w.Scenes.LoadImmediately("MainMenu");
        var keeper = w.CreateObject("keeper thing");
        keeper.AddComponent<Marker>().log = log;
        w.DontDestroyOnLoad(keeper);
        host.Step();
        w.Shutdown();
        // The marker's line for the keeper proves that shutdown runs OnDestroy on surviving
        // objects too, not only on those of the scene.
        Assert.Equal(new[] { "built MainMenu", "destroyed menu thing", "destroyed keeper thing" }, log);
        Assert.Equal(0, w.objectCount);
        // Read after the shutdown, so the step below must leave the count exactly as it is.
        int frame = w.Time.frameCount;
        host.Step();
        Assert.Equal(frame, w.Time.frameCount);
    }

    [Fact]
    public void A_delayed_destroy_of_a_surviving_object_still_happens_after_a_load()
    {
        var log = new List<string>();
        var host = WithScenes(log);
        var w = host.World;
        w.Scenes.LoadImmediately("Splash");
        var sound = w.CreateObject("One shot audio");
        w.DontDestroyOnLoad(sound);
        w.Destroy(sound, 0.5f);
        w.Scenes.LoadScene("MainMenu");
        // This one frame, a sixtieth of a second, carries out the load while the 0.5 second delay
        // is still running. The object must therefore be alive here and gone after another half
        // second.
        host.Step();
        Assert.False(sound.isDestroyed);
        host.StepSeconds(0.5f);
        Assert.True(sound.isDestroyed);
    }
}
