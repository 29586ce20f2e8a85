/*
 * Derives British English from the American table, so a change to a shared American word changes
 * both voices' text.
 */
namespace SkyPop.AssetGen;

/// <summary>British English: the American words but for the British letter Z ("zed") and vegetable names.</summary>
public static class WordsEnGb
{
    /// <summary>
    /// The with expression copies references, so Colours, Animals, Calls, Fruits, Shapes, Praise
    /// and Dots are the American objects. A table named here is replaced whole, hence the full key
    /// lists. The range [..^1] keeps all letter names but the last, then "zed" follows.
    /// </summary>
    public static readonly LanguageWords Words = WordsEnUs.Words with
    {
        Language = "en-GB",
        Letters = [.. WordsEnUs.Words.Letters[..^1], "zed"],
        Vegetables = LanguageWords.Map(("Carrot", "Carrot"), ("Broccoli", "Broccoli"), ("Corn", "Sweetcorn"), ("Tomato", "Tomato"),
            ("Potato", "Potato"), ("Cucumber", "Cucumber"), ("Eggplant", "Aubergine"), ("Pepper", "Pepper"), ("Onion", "Onion"), ("Peas", "Peas")),
        GameNames = LanguageWords.Map(("Colors", "Colours!"), ("Letters", "Letters!"), ("Numbers", "Numbers!"), ("Animals", "Animals!"),
            ("Fruits", "Fruit and vegetables!"), ("Shapes", "Shapes!"), ("Counting", "Let's count!"), ("Target", "Find it!"),
            ("Pumping", "Balloon pump!"), ("Patterns", "Patterns!")),
        Goodbye = "Time for a rest now. Goodbye!",
    };
}
