using System.Numerics;

namespace SkyPop.Game;

/// <summary>
/// Measures the pictures and the game must agree on; the colours are in <see cref="PictureCatalogue"/>.
/// The asset generator compiles this file too, so the two cannot drift apart.
/// </summary>
public static class ArtFacts
{
    /// <summary>World sprites: texture pixels per world unit.</summary>
    public const float WorldPixelsPerUnit = 128f;
    /// <summary>Interface sprites: drawn at twice their size in the 1920x1080 reference layout.</summary>
    public const float UiPixelsPerUnit = 200f;
    /// <summary>Half the view's height in world units on a landscape screen (a narrower one shows more).</summary>
    public const float ViewHalfHeight = 5f;

    /// <summary>
    /// The share of their pixels at which world sprites are shown, unscaled, on a screen this tall:
    /// no more than the view's height in pixels over its height in texture pixels. Interface
    /// sprites are shown at less than that.
    /// </summary>
    public static float NaturalScale(int screenWidth, int screenHeight) => screenHeight / (2f * ViewHalfHeight * WorldPixelsPerUnit);

    /// <summary>The balloon frame in pixels, and the centre of its body (from the top-left).</summary>
    public const int BalloonWidth = 256, BalloonHeight = 384;
    public const float BalloonBodyX = 128f, BalloonBodyY = 150f;
    /// <summary>The balloon's pivot at its body's centre, measured from the bottom-left.</summary>
    public static Vector2 BalloonPivot => new(BalloonBodyX / BalloonWidth, 1f - BalloonBodyY / BalloonHeight);
}
