namespace SkyPop.Game;

/// <summary>
/// The collider tags the touch dispatch reads. They keep the spelling the scenes were first tagged
/// with; the rest of the code says balloon.
/// </summary>
public static class Tags
{
    public const string Balloon = "Ballon";
    public const string ColorBall = "ColorBallon";
    public const string PumpingBalloon = "PumpingBallon";
    public const string Bubble = "Bubble";
}
