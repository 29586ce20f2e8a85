namespace SkyPop.Game;

/// <summary>The picture a colour-game bubble carries; indexes the bubble item's pictures.</summary>
public enum BubbleType
{
    BLUE = 0,
    RED = 1,
    PURPLE = 2,
    PINK = 3,
    ORANGE = 4,
    GREEN = 5,
    YELLOW = 6,
    BROWN = 7,
}
