namespace SkyPop.Game;

/// <summary>The kind of game a title image serves; decides which name a plain-index title speaks.</summary>
public enum GameType
{
    FRUIT_VEGETABLE = 0,
    ANIMAL = 1,
    SHAPE = 2,
    TARGET = 3,
}
