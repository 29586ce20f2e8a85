using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The first scene of the build: the sky and the logo for two seconds. It holds the run's persistent components.</summary>
public static class SplashScene
{
    public static void Build(World world)
    {
        ShellUi.AddCameraAndSky(world);
        // a narrow window widens the view, so that the bird stays whole
        ShellUi.AddCameraFit(world);
        ShellUi.AddCloud(world, "Cloud 1", "Sprites/Clouds/Cloud_1", new Vector3(-6f, 3f, 0), 0.8f, 0.25f);
        ShellUi.AddCloud(world, "Cloud 2", "Sprites/Clouds/Cloud_2", new Vector3(5.5f, -2.8f, 0), 0.7f, 0.2f);

        var canvas = ShellUi.AddCanvas(world, "SplashCanvas", ShellUi.MenuOrder);
        ShellUi.AddPicture(world, "Logo", canvas.transform, "Sprites/Menu/Logo", ShellUi.Centre, ShellUi.Centre, new Vector2(0, 20), new Vector2(1080, 360));

        world.CreateObject("SplashScreen").AddComponent<SplashScreen>().splashScreenTime = 2f;

        PersistentContent.Build(world);
    }
}
