using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class PacingTests
{
    /// <summary>The menu and the sleep scene move only slowly by themselves, so a window may idle on them; a game may not.</summary>
    [Theory]
    [InlineData("MainMenu", true)]
    [InlineData("Sleep", true)]
    [InlineData("Color", false)]
    [InlineData("Pumping", false)]
    public void Only_the_menu_and_the_sleep_scene_move_by_themselves_alone(string scene, bool ambient)
    {
        var host = new HeadlessHost(1, 1280, 720);
        SkyPopGame.Start(host.World, new GameOptions { startScene = scene });
        host.Step(3);
        Assert.Equal(scene, host.World.Scenes.activeSceneName);
        Assert.Equal(ambient, SkyPopGame.OnlyAmbientMotion(host.World));
    }
}
