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

    /// <summary>The balloon frame in pixels, and the centre of its body (from the top-left).</summary>
    public const int BalloonWidth = 256, BalloonHeight = 384;
    public const float BalloonBodyX = 128f, BalloonBodyY = 150f;
    /// <summary>The balloon's pivot at its body's centre, measured from the bottom-left.</summary>
    public static Vector2 BalloonPivot => new(BalloonBodyX / BalloonWidth, 1f - BalloonBodyY / BalloonHeight);
}
