namespace SkyPop.Desktop;

/// <summary>
/// Whether a picture kept smaller than its file is decoded again when it is drawn larger, and at
/// what share of its file's size. A picture that grows on screen (a balloon blown up) comes back
/// at least half as large again at once, so it does not pass through a string of sizes on its way.
/// </summary>
internal static class PictureRefitRule
{
    /// <summary>
    /// The share of its file's size to decode a picture at again, drawn at <paramref name="drawn"/>
    /// and kept at <paramref name="kept"/> (both in texture pixels per file pixel); 0 while the kept
    /// one serves.
    /// </summary>
    internal static float RefitScale(float drawn, float kept)
    {
        if (drawn <= kept * TextureCache.RefitAbove || !float.IsFinite(drawn)) return 0f;
        return Math.Min(1f, Math.Max(drawn * TextureCache.Headroom, kept * TextureCache.RefitGrowth));
    }
}

/// <summary>
/// When a picture the world has unloaded goes off the card: once it has not been drawn for
/// <see cref="UnusedFrames"/> frames. Balloons that still carry it are drawn until they leave the
/// screen, and a picture drawn again so soon would only have to be decoded again.
/// </summary>
internal static class PictureLetGoRule
{
    /// <summary>Frames without a draw before an unloaded picture goes: half a second at the full rate.</summary>
    internal const int UnusedFrames = 30;

    /// <summary>Whether a picture last drawn in frame <paramref name="drawnInFrame"/> goes in frame <paramref name="frame"/>.</summary>
    internal static bool LetGo(long drawnInFrame, long frame) => frame - drawnInFrame >= UnusedFrames;
}
