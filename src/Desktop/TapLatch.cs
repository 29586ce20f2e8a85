namespace SkyPop.Desktop;

/// <summary>
/// Turns what the window saw during a frame into the "held" flag the world reads. The world finds
/// presses as edges between frames, so a press and release that both land inside one frame (a quick
/// tap during a slow frame) would vanish; this reports such a press as held for one frame instead.
/// A new press right after a hold ends is split off with one released frame in between, so that it
/// is seen as a second press rather than merged into the first.
/// </summary>
internal struct TapLatch
{
    private bool _reported;
    private bool _pending;

    /// <param name="down">Held at the end of the frame.</param>
    /// <param name="pressed">At least one press started during the frame (it may have ended already).</param>
    public bool Next(bool down, bool pressed)
    {
        if (_pending)
        {
            _pending = false;
            return _reported = true;
        }
        if (pressed && _reported)
        {
            _pending = true;
            return _reported = false;
        }
        return _reported = down || pressed;
    }
}
