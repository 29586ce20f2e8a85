using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Keeps a balloon big enough for a small finger at any window shape. A balloon's world size is drawn
/// for a landscape view, whose height (the window's shorter side) holds ten world units; a portrait
/// window's camera fits the play area's width, its shorter side, and so draws the balloon smaller. A
/// balloon grows just enough to keep <see cref="MinMillimetres"/> across, on a screen of known density
/// or, where the host does not know it, with the window taken to fill a
/// <see cref="NominalScreenInches"/>-inch screen. Where it is that big already it keeps its size.
/// </summary>
public static class BalloonFingerSize
{
    public const float MinMillimetres = FingerSize.MinMillimetres;
    public const float NominalScreenInches = FingerSize.ScreenInches;

    /// <summary>Pixels per millimetre of a window taken to fill the nominal screen.</summary>
    public static float NominalPixelsPerMillimetre(int screenWidth, int screenHeight) =>
        MathF.Sqrt((float)screenWidth * screenWidth + (float)screenHeight * screenHeight) / (NominalScreenInches * 25.4f);

    /// <summary>How many millimetres across something <paramref name="worldWidth"/> units wide is, seen by a camera of this half-height in a window this many pixels high.</summary>
    public static float Millimetres(float worldWidth, float orthographicSize, int screenHeight, float pixelsPerMillimetre) =>
        worldWidth * (screenHeight / (2f * orthographicSize)) / pixelsPerMillimetre;

    /// <summary>
    /// The scale a balloon <paramref name="worldWidth"/> units wide is launched at: 1 where it is at least
    /// <see cref="MinMillimetres"/> across already, else just enough, rounded up to a hundredth.
    /// </summary>
    public static float Scale(float worldWidth, float orthographicSize, int screenWidth, int screenHeight, float pixelsPerMillimetre)
    {
        if (worldWidth <= 0f || orthographicSize <= 0f || screenHeight <= 0 || !(pixelsPerMillimetre > 0f)) return 1f;
        float mm = Millimetres(worldWidth, orthographicSize, screenHeight, pixelsPerMillimetre);
        if (mm >= MinMillimetres) return 1f;
        return MathF.Ceiling(MinMillimetres / mm * 100f) / 100f;
    }

    /// <summary>The scale for a balloon of this width under the world's main camera, on the nominal screen.</summary>
    public static float Scale(World world, float worldWidth)
    {
        var cam = world.MainCamera;
        if (cam == null) return 1f;
        int w = cam.pixelWidth, h = cam.pixelHeight;
        return Scale(worldWidth, cam.orthographicSize, w, h, NominalPixelsPerMillimetre(w, h));
    }
}
