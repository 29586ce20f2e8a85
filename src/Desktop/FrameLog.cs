using System.Diagnostics;
using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// Logs what a player feels of the window's pacing: how long after the program started the first
/// picture showed, and the longest frame around each scene change (the frame of the change and the
/// ones after it, until the new scene's pictures are all on the card). The benchmark reads these lines.
/// </summary>
internal sealed class FrameLog(Log log)
{
    private const int FramesAfterChange = 30;
    private bool _shown;
    private string? _scene;
    private int _watch;
    private double _longest, _longestStep;

    public void Shown()
    {
        if (_shown) return;
        _shown = true;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        log.Info("first picture after " + since.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms");
    }

    /// <summary>After each frame, with the scene now on screen, how long the frame took and how much of it the world's step.</summary>
    public void Frame(string? scene, double seconds, double stepSeconds)
    {
        if (scene != _scene)
        {
            bool first = _scene == null;
            _scene = scene;
            _longest = seconds;
            _longestStep = stepSeconds;
            _watch = first ? 0 : FramesAfterChange;
            return;
        }
        if (_watch <= 0) return;
        if (seconds > _longest) { _longest = seconds; _longestStep = stepSeconds; }
        if (--_watch == 0)
            log.Info("longest frame at the change to " + scene + ": " + Ms(_longest) + " ms (world step " + Ms(_longestStep) + " ms)");
    }

    private static string Ms(double seconds) => (seconds * 1000).ToString("F1", CultureInfo.InvariantCulture);
}
