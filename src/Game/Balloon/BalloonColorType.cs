namespace SkyPop.Game;

/// <summary>
/// The balloon colours. The values index the colour game's parallel tables (balloon sprites, title
/// pictures, spoken names, burst colours), so their order is fixed. MIX is not a colour of a balloon:
/// as the spawner's target it marks the turn in which every colour rises and every pop counts.
/// </summary>
public enum BalloonColorType
{
    BLACK = 0,
    BLUE = 1,
    BROWN = 2,
    GREEN = 3,
    GREY = 4,
    ORANGE = 5,
    PINK = 6,
    PURPLE = 7,
    RED = 8,
    WHITE = 9,
    YELLOW = 10,
    MIX = 11,
}
