using System.Collections.Immutable;

namespace SkyPop.Game;

/// <summary>
/// The pattern balls' colours and picture geometry. The asset generator compiles this very file, so
/// the pictures it draws and the colours the game bursts in come from one table. Plain data only:
/// the generator knows nothing of the runtime.
/// </summary>
public static class PatternBallArt
{
    /// <summary>One ball colour: its picture's name, its colour and whether it is one of the bright ones.</summary>
    public readonly record struct BallColour(string name, string hex, bool bright);

    /// <summary>In colour-index order: entry i is the picture and the burst of colour index i.</summary>
    public static readonly ImmutableArray<BallColour> Colours =
    [
        new("Red", "#e8322f", false),
        new("Orange", "#ff9418", true),
        new("Yellow", "#ffd21f", true),
        new("Lime", "#9fe03a", true),
        new("Green", "#1e9a4c", false),
        new("Sky", "#4cc6ff", true),
        new("Blue", "#2557d6", false),
        new("Purple", "#7d3fc9", false),
        new("Pink", "#ff7cc0", true),
        new("Magenta", "#c0187c", false),
    ];

    /// <summary>Square picture side in pixels.</summary>
    public const int PicturePixels = 384;
    /// <summary>Picture pixels per world unit: a picture is two world units wide, drawn at over twice its 720p size.</summary>
    public const float PixelsPerUnit = 192f;
    /// <summary>The ball's disc in the picture: centre and radius in pixels (the shadow falls below it).</summary>
    public const float CentreX = 192f, CentreY = 186f, RadiusPixels = 168f;

    public static string SpritePath(string name) => "Sprites/Balls/" + name;

    /// <summary>The ball's radius in world units, for its hit circle.</summary>
    public static float radius => RadiusPixels / PixelsPerUnit;
}
