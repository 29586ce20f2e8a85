/*
 * Holds the American English text and is also the base of the British table, which WordsEnGb
 * copies and partly overrides. LanguageWords.All puts it first, and that place matters:
 * VoiceGen.SynthesisedCalls encodes the wordless animal calls into the first language's folder and
 * copies them from there to the others. Words takes its animal and shape maps from the two
 * properties below it and spells out the rest in place.
 */
namespace SkyPop.AssetGen;

/// <summary>American English: the words the game has always said.</summary>
public static class WordsEnUs
{
    /// <summary>
    /// NumberWords is not set, so it keeps its empty default and Number(1) yields "1". Dots still
    /// treats one apart: Dots(1) is "one dot", Dots(2) is "2 dots". Letters are paired by index, so
    /// "double-you" must stay at 22 to remain the name of W. A new vegetable or game name must be
    /// added in WordsEnGb as well, because that table replaces those two maps instead of sharing
    /// them.
    /// </summary>
    public static readonly LanguageWords Words = new("en-US")
    {
        Colours = LanguageWords.Map(("Black", "Black"), ("Blue", "Blue"), ("Brown", "Brown"), ("Green", "Green"), ("Grey", "Grey"),
            ("Orange", "Orange"), ("Pink", "Pink"), ("Purple", "Purple"), ("Red", "Red"), ("White", "White"), ("Yellow", "Yellow")),
        Letters = ["ay", "bee", "see", "dee", "ee", "ef", "jee", "aitch", "eye", "jay", "kay", "el", "em",
            "en", "oh", "pee", "cue", "ar", "ess", "tee", "you", "vee", "double-you", "ex", "why", "zee"],
        Dots = n => n == 1 ? "one dot" : n + " dots",
        Animals = EnglishAnimals,
        Calls = LanguageWords.Map(("Cat", "Meow!"), ("Chicken", "Bawk bawk bawk!"), ("Cow", "Moooo!"), ("Crow", "Caw! Caw!"),
            ("Dog", "Woof woof!"), ("Duck", "Quack quack!"), ("Fox", "Yip yip yip!"), ("Frog", "Ribbit! Ribbit!"),
            ("Giraffe", "Munch munch!"), ("Hippo", "Hrumph!"), ("Horse", "Neighhh!"), ("Lion", "Roarrr!"), ("Monkey", "Ooh ooh! Ah ah!"),
            ("Owl", "Hoo! Hoo!"), ("Panda", "Munch munch munch!"), ("Penguin", "Squawk!"), ("Pig", "Oink oink!"),
            ("Rooster", "Cock a doodle doo!"), ("Sheep", "Baaaa!"), ("Turkey", "Gobble gobble!"), ("Zebra", "Hee haw!")),
        Fruits = LanguageWords.Map(("Apple", "Apple"), ("Pear", "Pear"), ("Banana", "Banana"), ("Orange", "Orange"),
            ("Strawberry", "Strawberry"), ("Grapes", "Grapes"), ("Watermelon", "Watermelon"), ("Cherries", "Cherries"), ("Lemon", "Lemon"),
            ("Pineapple", "Pineapple"), ("Peach", "Peach"), ("Mango", "Mango"), ("Kiwi", "Kiwi"), ("Coconut", "Coconut"),
            ("Blueberries", "Blueberries"), ("Avocado", "Avocado")),
        Vegetables = LanguageWords.Map(("Carrot", "Carrot"), ("Broccoli", "Broccoli"), ("Corn", "Corn"), ("Tomato", "Tomato"),
            ("Potato", "Potato"), ("Cucumber", "Cucumber"), ("Eggplant", "Eggplant"), ("Pepper", "Pepper"), ("Onion", "Onion"), ("Peas", "Peas")),
        Shapes = EnglishShapes,
        Praise = ["Great job!", "Well done!", "Awesome!", "You did it!", "Super!", "Fantastic!"],
        GameNames = LanguageWords.Map(("Colors", "Colors!"), ("Letters", "Letters!"), ("Numbers", "Numbers!"), ("Animals", "Animals!"),
            ("Fruits", "Fruits and vegetables!"), ("Shapes", "Shapes!"), ("Counting", "Let's count!"), ("Target", "Find it!"),
            ("Pumping", "Balloon pump!"), ("Patterns", "Patterns!")),
        Goodbye = "Time to rest now. Goodbye!",
    };

    /// <summary>
    /// A property and not a field, so it is evaluated when Words asks for it. Static field
    /// initialisers run in textual order, so a field placed here would still be null while Words
    /// above was being built. Each read makes a new dictionary.
    /// </summary>
    internal static Dictionary<string, string> EnglishAnimals => LanguageWords.Map(("Bear", "Bear"), ("Bee", "Bee"), ("Cat", "Cat"),
        ("Chicken", "Chicken"), ("Cow", "Cow"), ("Crow", "Crow"), ("Dog", "Dog"), ("Duck", "Duck"), ("Elephant", "Elephant"), ("Fox", "Fox"),
        ("Frog", "Frog"), ("Giraffe", "Giraffe"), ("Hippo", "Hippo"), ("Horse", "Horse"), ("Lion", "Lion"), ("Monkey", "Monkey"), ("Owl", "Owl"),
        ("Panda", "Panda"), ("Penguin", "Penguin"), ("Pig", "Pig"), ("Rabbit", "Rabbit"), ("Rooster", "Rooster"), ("Sheep", "Sheep"),
        ("Turkey", "Turkey"), ("Zebra", "Zebra"));

    /// <summary>
    /// Computed on demand for the same reason as EnglishAnimals: Words, declared earlier, reads it
    /// during its own initialisation. The keys are compared ordinally with the names in
    /// PictureCatalogue.Shapes, so "circle" would not match "Circle".
    /// </summary>
    internal static Dictionary<string, string> EnglishShapes => LanguageWords.Map(("Circle", "Circle"), ("Square", "Square"),
        ("Triangle", "Triangle"), ("Rectangle", "Rectangle"), ("Star", "Star"), ("Heart", "Heart"), ("Oval", "Oval"), ("Diamond", "Diamond"));
}
