using System.Collections.Immutable;

namespace SkyPop.Game;

/// <summary>
/// One thing a picture game shows: its file name, the word the voice says, the Twemoji picture it is
/// drawn from, and its burst colours (hex, sampled along a gradient, so a zebra bursts black and white).
/// An animal also has its call, as the voice says it playfully, or a synthesised sound where no word fits.
/// </summary>
public sealed record PictureEntry(string name, string spoken, string? emoji, IReadOnlyList<string> burst, string? call = null, string? synthCall = null);

/// <summary>
/// The one table of what the picture games show: the animals in BalloonAnimalType order, the colours in
/// BalloonColorType order, the fruits, the shapes and the vegetables, with the resource paths of their
/// balloons, titles, spoken names, calls and burst colours. The asset generator compiles this same
/// file, so the pictures and voices it writes are the ones the scenes, the sound manager and the
/// title lists load. The target game's title list lays the kinds out in this order: 25 animals,
/// 11 colours, 16 fruits, 8 shapes, then the vegetables.
/// </summary>
public static class PictureCatalogue
{
    public static readonly ImmutableArray<PictureEntry> Animals =
    [
        new("Bear", "Bear", "1f43b", new[] { "#8b5a2b", "#c98d52", "#5a3414" }, synthCall: "growl"),
        new("Bee", "Bee", "1f41d", new[] { "#ffd21f", "#2b2b33", "#ffd21f" }, synthCall: "buzz"),
        new("Cat", "Cat", "1f431", new[] { "#ffb43a", "#ffe1a0", "#e8862a" }, "Meow!"),
        new("Chicken", "Chicken", "1f414", new[] { "#ffffff", "#e8322f", "#ffd21f" }, "Bawk bawk bawk!"),
        new("Cow", "Cow", "1f42e", new[] { "#2b2b33", "#ffffff", "#ff9fc0" }, "Moooo!"),
        new("Crow", "Crow", "1f426-200d-2b1b", new[] { "#2b2b33", "#58607a", "#2b2b33" }, "Caw! Caw!"),
        new("Dog", "Dog", "1f436", new[] { "#c98d52", "#ffffff", "#8b5a2b" }, "Woof woof!"),
        new("Duck", "Duck", "1f986", new[] { "#3bb54a", "#ffd21f", "#ff8c1a" }, "Quack quack!"),
        new("Elephant", "Elephant", "1f418", new[] { "#9aa0a6", "#c3c9d4", "#6e7480" }, synthCall: "trumpet"),
        new("Fox", "Fox", "1f98a", new[] { "#ff8c1a", "#ffffff", "#e0620e" }, "Yip yip yip!"),
        new("Frog", "Frog", "1f438", new[] { "#3bb54a", "#a6e36b", "#2a8a36" }, "Ribbit! Ribbit!"),
        new("Giraffe", "Giraffe", "1f992", new[] { "#ffc23a", "#8b5a2b", "#ffc23a" }, "Munch munch!"),
        new("Hippo", "Hippo", "1f99b", new[] { "#8e8aa8", "#ff9fc0", "#6d6888" }, "Hrumph!"),
        new("Horse", "Horse", "1f434", new[] { "#a0652d", "#5a3414", "#c98d52" }, "Neighhh!"),
        new("Lion", "Lion", "1f981", new[] { "#ffb43a", "#e0620e", "#ffd21f" }, "Roarrr!"),
        new("Monkey", "Monkey", "1f435", new[] { "#8b5a2b", "#ffd1a0", "#5a3414" }, "Ooh ooh! Ah ah!"),
        new("Owl", "Owl", "1f989", new[] { "#8b5a2b", "#ffd21f", "#c98d52" }, "Hoo! Hoo!"),
        new("Panda", "Panda", "1f43c", new[] { "#2b2b33", "#ffffff", "#2b2b33" }, "Munch munch munch!"),
        new("Penguin", "Penguin", "1f427", new[] { "#2b2b33", "#ffffff", "#ff8c1a" }, "Squawk!"),
        new("Pig", "Pig", "1f437", new[] { "#ff9fc0", "#ffc6d9", "#e86f9a" }, "Oink oink!"),
        new("Rabbit", "Rabbit", "1f430", new[] { "#ffffff", "#ff9fc0", "#d9dee8" }, synthCall: "hop"),
        new("Rooster", "Rooster", "1f413", new[] { "#e8322f", "#ffd21f", "#ff8c1a" }, "Cock a doodle doo!"),
        new("Sheep", "Sheep", "1f411", new[] { "#ffffff", "#d9dee8", "#2b2b33" }, "Baaaa!"),
        new("Turkey", "Turkey", "1f983", new[] { "#8b5a2b", "#e8322f", "#ff8c1a" }, "Gobble gobble!"),
        new("Zebra", "Zebra", "1f993", new[] { "#2b2b33", "#ffffff", "#2b2b33" }, "Hee haw!"),
    ];

    /// <summary>Burst colours and spoken names of the colour game, in BalloonColorType order.</summary>
    public static readonly ImmutableArray<PictureEntry> Colours =
    [
        new("Black", "Black", null, new[] { "#2b2b33" }),
        new("Blue", "Blue", null, new[] { "#2f7fe8" }),
        new("Brown", "Brown", null, new[] { "#8b5a2b" }),
        new("Green", "Green", null, new[] { "#3bb54a" }),
        new("Grey", "Grey", null, new[] { "#9aa0a6" }),
        new("Orange", "Orange", null, new[] { "#ff8c1a" }),
        new("Pink", "Pink", null, new[] { "#ff6fb5" }),
        new("Purple", "Purple", null, new[] { "#8e44d6" }),
        new("Red", "Red", null, new[] { "#e8322f" }),
        new("White", "White", null, new[] { "#f4f4f4" }),
        new("Yellow", "Yellow", null, new[] { "#ffd21f" }),
    ];

    /// <summary>
    /// Sixteen fruits. The fruit game sends a bubble with the fruit inside in the turns of
    /// <see cref="BubbleFruits"/>; every fruit here has its bubble picture all the same.
    /// </summary>
    public static readonly ImmutableArray<PictureEntry> Fruits =
    [
        new("Apple", "Apple", "1f34e", new[] { "#e8322f", "#ff6a5c", "#3bb54a" }),
        new("Pear", "Pear", "1f350", new[] { "#b5d93a", "#e0f07a", "#8b5a2b" }),
        new("Banana", "Banana", "1f34c", new[] { "#ffd21f", "#fff08a", "#e0b000" }),
        new("Orange", "Orange", "1f34a", new[] { "#ff8c1a", "#ffb45a", "#3bb54a" }),
        new("Strawberry", "Strawberry", "1f353", new[] { "#e8322f", "#ff6a5c", "#3bb54a" }),
        new("Grapes", "Grapes", "1f347", new[] { "#8e44d6", "#b57ae8", "#5e2a9a" }),
        new("Watermelon", "Watermelon", "1f349", new[] { "#ff4d5e", "#3bb54a", "#ff4d5e" }),
        new("Cherries", "Cherries", "1f352", new[] { "#c8102e", "#ff4d5e", "#3bb54a" }),
        new("Lemon", "Lemon", "1f34b", new[] { "#ffe53a", "#fff59a", "#e0c000" }),
        new("Pineapple", "Pineapple", "1f34d", new[] { "#ffc23a", "#3bb54a", "#e09a1a" }),
        new("Peach", "Peach", "1f351", new[] { "#ffa47a", "#ffc9a0", "#ff7a5c" }),
        new("Mango", "Mango", "1f96d", new[] { "#ffb43a", "#ff7a3a", "#3bb54a" }),
        new("Kiwi", "Kiwi", "1f95d", new[] { "#7cc242", "#b5e07a", "#8b5a2b" }),
        new("Coconut", "Coconut", "1f965", new[] { "#8b5a2b", "#ffffff", "#5a3414" }),
        new("Blueberries", "Blueberries", "1fad0", new[] { "#3f5fc8", "#6f8fe8", "#2a3a8a" }),
        new("Avocado", "Avocado", "1f951", new[] { "#3bb54a", "#d8ec8a", "#8b5a2b" }),
    ];

    /// <summary>The fruits whose turns send a bubble with the fruit inside after the fourth counted pop.</summary>
    public static readonly ImmutableArray<int> BubbleFruits = [0, 2, 3, 4, 5, 6, 8, 9, 11, 13, 14, 15];

    public static readonly ImmutableArray<PictureEntry> Vegetables =
    [
        new("Carrot", "Carrot", "1f955", new[] { "#ff8c1a", "#ffb45a", "#3bb54a" }),
        new("Broccoli", "Broccoli", "1f966", new[] { "#3bb54a", "#7cc242", "#2a8a36" }),
        new("Corn", "Corn", "1f33d", new[] { "#ffd21f", "#fff08a", "#3bb54a" }),
        new("Tomato", "Tomato", "1f345", new[] { "#e8322f", "#ff6a5c", "#3bb54a" }),
        new("Potato", "Potato", "1f954", new[] { "#c98d52", "#e8c08a", "#8b5a2b" }),
        new("Cucumber", "Cucumber", "1f952", new[] { "#3bb54a", "#a6e36b", "#2a8a36" }),
        new("Eggplant", "Eggplant", "1f346", new[] { "#7a3a9a", "#a65ac8", "#3bb54a" }),
        new("Pepper", "Pepper", "1fad1", new[] { "#3bb54a", "#7cc242", "#2a8a36" }),
        new("Onion", "Onion", "1f9c5", new[] { "#c98d52", "#f0d8a8", "#a0652d" }),
        new("Peas", "Peas", "1fadb", new[] { "#7cc242", "#b5e07a", "#3bb54a" }),
    ];

    /// <summary>The shapes, each drawn by the generator in the four <see cref="ShapeLooks"/>.</summary>
    public static readonly ImmutableArray<PictureEntry> Shapes =
    [
        new("Circle", "Circle", null, Array.Empty<string>()),
        new("Square", "Square", null, Array.Empty<string>()),
        new("Triangle", "Triangle", null, Array.Empty<string>()),
        new("Rectangle", "Rectangle", null, Array.Empty<string>()),
        new("Star", "Star", null, Array.Empty<string>()),
        new("Heart", "Heart", null, Array.Empty<string>()),
        new("Oval", "Oval", null, Array.Empty<string>()),
        new("Diamond", "Diamond", null, Array.Empty<string>()),
    ];

    /// <summary>The four looks of every shape: the colour it is painted in, which is also its burst colour.</summary>
    public static readonly ImmutableArray<string> ShapeLooks = ["#e8322f", "#2f7fe8", "#ffd21f", "#3bb54a"];

    public const int ShapeLookCount = 4;

    // ------------------------------------------------------------------ the target game's layout

    public const int AnimalStart = 0;
    public static int ColourStart => Animals.Length;
    public static int FruitStart => ColourStart + Colours.Length;
    public static int ShapeStart => FruitStart + Fruits.Length;
    public static int VegetableStart => ShapeStart + Shapes.Length;

    // ------------------------------------------------------------------ resource paths

    public static string AnimalBalloon(int i) => "Sprites/Animals/Balloon_" + Animals[i].name;
    public static string AnimalTitle(int i) => "Sprites/Animals/Title_" + Animals[i].name;

    public static string ColourTitle(int i) => "Sprites/ColorTitles/" + Colours[i].name;

    public static string FruitBalloon(int i) => "Sprites/Fruits/Balloon_" + Fruits[i].name;
    public static string FruitTitle(int i) => "Sprites/Fruits/Title_" + Fruits[i].name;
    public static string FruitItem(int i) => "Sprites/Fruits/Item_" + Fruits[i].name;

    public static string VegetableBalloon(int i) => "Sprites/Vegetables/Balloon_" + Vegetables[i].name;
    public static string VegetableTitle(int i) => "Sprites/Vegetables/Title_" + Vegetables[i].name;

    /// <summary>Look 0 to 3 of a shape on its balloon.</summary>
    public static string ShapeBalloon(int shape, int look) => "Sprites/Shapes/Balloon_" + Shapes[shape].name + "_" + (look + 1);
    public static string ShapeTitle(int i) => "Sprites/Shapes/Title_" + Shapes[i].name;

    // ------------------------------------------------------------------ voice keys, the same in every language (see VoicePaths)

    public static string AnimalNameKey(int i) => "Animals/" + Animals[i].name;
    public static string AnimalCallKey(int i) => "Animals/" + Animals[i].name + "_Call";
    public static string ColourNameKey(int i) => "Colors/" + Colours[i].name;
    public static string FruitNameKey(int i) => "Fruits/" + Fruits[i].name;
    public static string VegetableNameKey(int i) => "Vegetables/" + Vegetables[i].name;
    public static string ShapeNameKey(int i) => "Shapes/" + Shapes[i].name;

    /// <summary>Every title picture in the target game's order: animals, colours, fruits, shapes, vegetables.</summary>
    public static IEnumerable<string> TargetTitles()
    {
        for (int i = 0; i < Animals.Length; i++) yield return AnimalTitle(i);
        for (int i = 0; i < Colours.Length; i++) yield return ColourTitle(i);
        for (int i = 0; i < Fruits.Length; i++) yield return FruitTitle(i);
        for (int i = 0; i < Shapes.Length; i++) yield return ShapeTitle(i);
        for (int i = 0; i < Vegetables.Length; i++) yield return VegetableTitle(i);
    }

    // ------------------------------------------------------------------ the fruit game's index: fruits, then vegetables

    public static int FruitGameCount => Fruits.Length + Vegetables.Length;
    public static PictureEntry FruitGameEntry(int i) => i < Fruits.Length ? Fruits[i] : Vegetables[i - Fruits.Length];
    public static string FruitGameBalloon(int i) => i < Fruits.Length ? FruitBalloon(i) : VegetableBalloon(i - Fruits.Length);
    public static string FruitGameTitle(int i) => i < Fruits.Length ? FruitTitle(i) : VegetableTitle(i - Fruits.Length);
    public static string FruitGameNameKey(int i) => i < Fruits.Length ? FruitNameKey(i) : VegetableNameKey(i - Fruits.Length);
}
