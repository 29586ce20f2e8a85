namespace SkyPop.Game;

/// <summary>
/// The balloon animals, indexing the animal game's parallel tables. MIX marks the turn in which every
/// animal rises; no balloon carries it.
/// </summary>
public enum BalloonAnimalType
{
    BEAR = 0,
    BEE = 1,
    CAT = 2,
    CHICKEN = 3,
    COW = 4,
    CROW = 5,
    DOG = 6,
    DUCK = 7,
    ELEPHANT = 8,
    FOX = 9,
    FROG = 10,
    GIRAFFE = 11,
    HIPPO = 12,
    HORSE = 13,
    LION = 14,
    MONKEY = 15,
    OWL = 16,
    PANDA = 17,
    PENGUIN = 18,
    PIG = 19,
    RABBIT = 20,
    ROOSTER = 21,
    SHEEP = 22,
    TURKEY = 23,
    ZEBRA = 24,
    MIX = 25,
}
