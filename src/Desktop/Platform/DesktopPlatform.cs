using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// The platform services of a windowed run: the checked address opener, the screen-sleep
/// inhibitor and the review panel for grown-ups. Headless runs keep the runtime's recording
/// stand-ins, so that a soak run opens no browser and holds no display awake.
/// </summary>
internal sealed class DesktopPlatform : IDisposable
{
    private readonly DesktopScreenSleep _sleep;

    public DesktopPlatform(Log log, AssetFiles? assets)
    {
        // the game's own files (the privacy policy, the about page) sit beside the assets folder
        string? appFolder = assets == null ? null : Path.GetDirectoryName(assets.Root);
        _sleep = new DesktopScreenSleep(log);
        services = new PlatformServices { urlOpener = new DesktopUrlOpener(log, appFolder), screenSleep = _sleep };
    }

    public PlatformServices services { get; }

    /// <summary>The review panel is drawn in the world, so it comes once the world exists.</summary>
    public void AttachWorld(World world) => services.storeReview = new DesktopStoreReview(world);

    public void Dispose() => _sleep.Dispose();
}
