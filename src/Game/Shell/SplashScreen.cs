using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Shows the splash for a while, then loads the scene at build position 1 (the main menu).</summary>
public sealed class SplashScreen : Component
{
    public float splashScreenTime = 2f;

    protected override void Start() => Invoke(nameof(LoadMainMenu), splashScreenTime);

    // By position, not by name: whatever the build puts second is where the run goes.
    private void LoadMainMenu() => Scenes.LoadScene(1);
}
