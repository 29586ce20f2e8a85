using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Shows the splash for a while, then loads the scene at build position 1 (the main menu).</summary>
public sealed class SplashScreen : Component
{
    public float splashScreenTime = 2f;

    /// <summary>The splash's own pictures are shown first; then the menu's are asked for, to be ready when it comes.</summary>
    public const int WarmMenuAfterFrames = 10;

    private int _frames;

    protected override void Start() => Invoke(nameof(LoadMainMenu), splashScreenTime);

    protected override void Update()
    {
        if (++_frames != WarmMenuAfterFrames) return;
        Resources.LoadTexturesUnder(MainMenuScene.PictureFolder);
        Resources.Prefetch(Scenes.NameAt(1));
    }

    // By position, not by name: whatever the build puts second is where the run goes.
    private void LoadMainMenu() => Scenes.LoadScene(1);
}
