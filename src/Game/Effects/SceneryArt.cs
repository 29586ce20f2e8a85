namespace SkyPop.Game;

/// <summary>
/// Where the scenery, hand and pool effect files are, and the pictures' geometry. The asset generator
/// compiles this very file, so the pictures it draws and the way the game places them agree. Plain
/// data only: the generator knows nothing of the runtime.
/// </summary>
public static class SceneryArt
{
    /// <summary>The folder inside assets/ that holds the files of the low-latency sound pool.</summary>
    public const string PackagedSoundsFolder = "StreamingAssets";

    public const string BirdSprite = "Sprites/Scenery/Bird";
    /// <summary>The bird's closed eyelids alone, drawn over the bird picture at the same size.</summary>
    public const string BirdBlinkSprite = "Sprites/Scenery/BirdBlink";
    public const int BirdWidth = 256, BirdHeight = 224;

    public const string HandSprite = "Sprites/Scenery/Hand";
    public const int HandWidth = 256, HandHeight = 288;
    /// <summary>The tip of the pointing finger, pixels from the picture's top-left corner.</summary>
    public const float HandTipX = 104, HandTipY = 12;
}
