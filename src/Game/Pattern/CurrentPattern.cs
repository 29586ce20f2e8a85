namespace SkyPop.Game;

/// <summary>The colouring on the pattern board. A is only the value before the first board.</summary>
public enum CurrentPattern
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
    E = 4,
    F = 5,
    LINE = 6,
}
