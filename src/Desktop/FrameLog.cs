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
    private bool _shown, _wholeShown;
    private string? _scene;
    private int _watch;
    private double _longest, _longestStep;

    /// <summary>
    /// After a frame is shown; <paramref name="whole"/> when every picture of it was drawn (the
    /// first frame shows only the sky's colour while the pictures go on the card).
    /// </summary>
    public void Shown(bool whole = true)
    {
        if (_wholeShown) return;
        if (!_shown)
        {
            _shown = true;
            log.Info("first picture after " + SinceStart() + " ms");
        }
        if (!whole) return;
        _wholeShown = true;
        log.Info("first whole picture after " + SinceStart() + " ms");
    }

    private static string SinceStart() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture);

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
