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
    private double _longest;

    public void Shown()
    {
        if (_shown) return;
        _shown = true;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        log.Info("first picture after " + since.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms");
    }

    /// <summary>After each frame, with the scene now on screen and how long the frame took.</summary>
    public void Frame(string? scene, double seconds)
    {
        if (scene != _scene)
        {
            bool first = _scene == null;
            _scene = scene;
            _longest = seconds;
            _watch = first ? 0 : FramesAfterChange;
            return;
        }
        if (_watch <= 0) return;
        _longest = Math.Max(_longest, seconds);
        if (--_watch == 0)
            log.Info("longest frame at the change to " + scene + ": " + (_longest * 1000).ToString("F1", CultureInfo.InvariantCulture) + " ms");
    }
}
