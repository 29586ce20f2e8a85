namespace SkyPop.Desktop;

/// <summary>
/// When the sky's own picture can go, its copy at the window's size standing in for it. A window
/// being dragged to another size makes the copy again in frame after frame and needs the picture
/// each time, so it goes only once the copy has stayed unchanged for a while, and only once.
/// </summary>
internal sealed class BackdropRelease
{
    /// <summary>Frames the copy must stay unchanged before the picture is let go.</summary>
    internal const int LetGoAfterFrames = 120;

    private int _steady;

    /// <summary>The copy was made again (the window's size or the sky's place changed).</summary>
    public void Remade() => _steady = 0;

    /// <summary>One more frame drawn from the unchanged copy: true in the one frame the picture may go.</summary>
    public bool SteadyFrame() => ++_steady == LetGoAfterFrames;
}
