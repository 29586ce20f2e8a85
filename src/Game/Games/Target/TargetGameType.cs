namespace SkyPop.Game;

/// <summary>The categories of the target game. Value 0 is spelt ANIMAL, with a small l.</summary>
public enum TargetGameType
{
    ANIMAL = 0,
    COLOR = 1,
    FRUIT = 2,
    LETTER = 3,
    NUMBER = 4,
    SHAPE = 5,
    VEGETABLE = 6,
}
