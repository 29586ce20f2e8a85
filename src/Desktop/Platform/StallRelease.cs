namespace SkyPop.Desktop;

/// <summary>
/// A game that hangs must not keep the keyboard: a grab held by a game that has drawn no frame for
/// three seconds is let go (it is taken again at the next frame, if one comes).
/// </summary>
internal static class StallRelease
{
    /// <summary>A game that stops answering for this long lets go of the keyboard, so nobody is locked out by a hang.</summary>
    public const int StallMilliseconds = 3000;

    /// <summary>Whether a grab should be let go now, <paramref name="now"/> and <paramref name="lastFrame"/> in milliseconds of one clock.</summary>
    public static bool ShouldRelease(bool grabbed, long lastFrame, long now) => grabbed && now - lastFrame >= StallMilliseconds;
}
