using System.Diagnostics;
using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// Logs what a player sees of the window's pacing: how long after the program started the first
/// picture showed, and, around each scene change (the frame of the change and the ones after it),
/// the longest gap between two pictures shown next to the longest frame's own work; at the end of
/// the run, the longest gap between two pictures away from scene changes. A gap is what the eye
/// sees: a frame that is not drawn, or a wait for the card, shows up there and not in the work.
/// The benchmark reads these lines.
/// </summary>
internal sealed class FrameLog(Log log)
{
    private const int FramesAfterChange = 30;
    private bool _shown, _wholeShown;

    /// <summary>Whether a frame with every one of its pictures has been shown yet.</summary>
    public bool wholeShown => _wholeShown;
    private string? _scene;
    private int _watch;
    private double _longest, _longestStep;
    // when the last picture was shown, the gap before it, and the longest gaps so far
    private double _lastShown = double.NaN, _gap, _longestGap, _steadyGap;
    private int _steadyPictures;

    /// <summary>
    /// After a frame is shown at <paramref name="now"/> (seconds on the loop's clock);
    /// <paramref name="whole"/> when every picture of it was drawn.
    /// </summary>
    /// <paramref name="fullRate"/> when the frame was paced at the full rate: a window idling on
    /// purpose is not counted as steady play.
    public void Shown(double now, bool whole = true, bool fullRate = true)
    {
        _gap = double.IsNaN(_lastShown) || double.IsNaN(now) ? 0 : now - _lastShown;
        _lastShown = now;
        if (_watch > 0) { if (_gap > _longestGap) _longestGap = _gap; }
        else if (_scene != null && fullRate)
        {
            _steadyPictures++;
            if (_gap > _steadyGap) _steadyGap = _gap;
        }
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
            // the picture shown in this frame is the first one after the change
            _longestGap = first ? 0 : _gap;
            _watch = first ? 0 : FramesAfterChange;
            return;
        }
        if (_watch <= 0) return;
        if (seconds > _longest) { _longest = seconds; _longestStep = stepSeconds; }
        if (--_watch == 0)
            log.Info("longest frame at the change to " + scene + ": " + Ms(_longest) + " ms (world step " + Ms(_longestStep) + " ms), longest gap between pictures " + Ms(_longestGap) + " ms");
    }

    /// <summary>At the end of the run: the longest gap between two pictures in steady play.</summary>
    public void Ended()
    {
        if (_steadyPictures > 0)
            log.Info("longest gap between pictures in steady play: " + Ms(_steadyGap) + " ms over " + _steadyPictures.ToString(CultureInfo.InvariantCulture) + " pictures");
    }

    private static string Ms(double seconds) => (seconds * 1000).ToString("F1", CultureInfo.InvariantCulture);
}
