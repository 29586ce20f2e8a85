using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class CameraFitTests
{
    [Theory]
    [InlineData(1024, 768, 6.75f)]     // 4:3: the 18 units between the points fill the width
    [InlineData(1280, 720, 5.0625f)]   // 16:9 is 1.7778, below 1.78: adjusted
    [InlineData(178, 100, 5.05618f)]   // exactly 1.78: only a wider screen is skipped
    [InlineData(1440, 720, 5f)]        // 2:1: the scene's size stays
    [InlineData(2560, 1080, 5f)]       // 21:9
    public void The_camera_fits_the_points_at_x_9_on_screens_up_to_1_78(int width, int height, float expectedSize)
    {
        var host = new HeadlessHost(1, width, height);
        var world = host.World;
        world.BeginConstruction();
        var cam = world.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>().orthographicSize = 5f;
        ShellUi.AddCameraFit(world, 9f);
        world.EndConstruction();

        host.Step(2);

        Assert.Equal(expectedSize, world.MainCamera!.orthographicSize, 4);
    }
}
