/*
 * Holds the German text that the voice generator reads out, as one static LanguageWords value
 * tagged de-DE. LanguageWords.All lists it third, and VoiceGen.Run compares that order with
 * VoicePaths.Languages before it builds a single job. VoiceGen.Clips then looks up each text by
 * its English key and pairs it with a clip key, so the left side of a pair must match the game's
 * tables exactly, while the right side can be reworded freely.
 */
namespace SkyPop.AssetGen;

/// <summary>German.</summary>
public static class WordsDe
{
    /// <summary>
    /// Letters and Praise are matched by position, the maps by key. "jott" at index 9 goes with
    /// AlphabetTable.VoiceKey(9) and "Prima!" at index 1 with PraiseKey(2), so reordering either
    /// array moves words to other clips without an error, whereas the pairs in a Map may stand in
    /// any order. Number(1) finds "eins" in NumberWords, while Number(2) falls back to "2". Dots(1)
    /// gives "ein Punkt" and Dots(3) "3 Punkte". Calls has no Bear, Bee, Elephant or Rabbit: it
    /// must list just the animals whose catalogue call is not null.
    /// </summary>
    public static readonly LanguageWords Words = new("de-DE")
    {
        Colours = LanguageWords.Map(("Black", "Schwarz"), ("Blue", "Blau"), ("Brown", "Braun"), ("Green", "Grün"), ("Grey", "Grau"),
            ("Orange", "Orange"), ("Pink", "Rosa"), ("Purple", "Lila"), ("Red", "Rot"), ("White", "Weiß"), ("Yellow", "Gelb")),
        Letters = ["ah", "beh", "zeh", "deh", "eh", "eff", "geh", "hah", "ih", "jott", "kah", "ell", "emm",
            "enn", "oh", "peh", "kuh", "err", "ess", "teh", "uh", "fau", "weh", "ix", "üpsilon", "zett"],
        NumberWords = new Dictionary<int, string> { [1] = "eins" },
        Dots = n => n == 1 ? "ein Punkt" : n + " Punkte",
        Animals = LanguageWords.Map(("Bear", "Bär"), ("Bee", "Biene"), ("Cat", "Katze"), ("Chicken", "Huhn"), ("Cow", "Kuh"),
            ("Crow", "Krähe"), ("Dog", "Hund"), ("Duck", "Ente"), ("Elephant", "Elefant"), ("Fox", "Fuchs"), ("Frog", "Frosch"),
            ("Giraffe", "Giraffe"), ("Hippo", "Nilpferd"), ("Horse", "Pferd"), ("Lion", "Löwe"), ("Monkey", "Affe"), ("Owl", "Eule"),
            ("Panda", "Panda"), ("Penguin", "Pinguin"), ("Pig", "Schwein"), ("Rabbit", "Hase"), ("Rooster", "Hahn"), ("Sheep", "Schaf"),
            ("Turkey", "Truthahn"), ("Zebra", "Zebra")),
        Calls = LanguageWords.Map(("Cat", "Miau!"), ("Chicken", "Gack gack gack!"), ("Cow", "Muuuh!"), ("Crow", "Krah! Krah!"),
            ("Dog", "Wau wau!"), ("Duck", "Quak quak!"), ("Fox", "Kläff kläff!"), ("Frog", "Quaak! Quaak!"),
            ("Giraffe", "Mampf mampf!"), ("Hippo", "Hrumpf!"), ("Horse", "Wiehern!"), ("Lion", "Roooaar!"), ("Monkey", "Uh uh! Ah ah!"),
            ("Owl", "Schuhu! Schuhu!"), ("Panda", "Mampf mampf mampf!"), ("Penguin", "Krächz!"), ("Pig", "Grunz grunz!"),
            ("Rooster", "Kikeriki!"), ("Sheep", "Mäh!"), ("Turkey", "Koller koller!"), ("Zebra", "I-aah!")),
        Fruits = LanguageWords.Map(("Apple", "Apfel"), ("Pear", "Birne"), ("Banana", "Banane"), ("Orange", "Orange"),
            ("Strawberry", "Erdbeere"), ("Grapes", "Trauben"), ("Watermelon", "Wassermelone"), ("Cherries", "Kirschen"), ("Lemon", "Zitrone"),
            ("Pineapple", "Ananas"), ("Peach", "Pfirsich"), ("Mango", "Mango"), ("Kiwi", "Kiwi"), ("Coconut", "Kokosnuss"),
            ("Blueberries", "Heidelbeeren"), ("Avocado", "Avocado")),
        Vegetables = LanguageWords.Map(("Carrot", "Karotte"), ("Broccoli", "Brokkoli"), ("Corn", "Mais"), ("Tomato", "Tomate"),
            ("Potato", "Kartoffel"), ("Cucumber", "Gurke"), ("Eggplant", "Aubergine"), ("Pepper", "Paprika"), ("Onion", "Zwiebel"), ("Peas", "Erbsen")),
        Shapes = LanguageWords.Map(("Circle", "Kreis"), ("Square", "Quadrat"), ("Triangle", "Dreieck"), ("Rectangle", "Rechteck"),
            ("Star", "Stern"), ("Heart", "Herz"), ("Oval", "Oval"), ("Diamond", "Raute")),
        Praise = ["Gut gemacht!", "Prima!", "Toll!", "Geschafft!", "Super!", "Fantastisch!"],
        GameNames = LanguageWords.Map(("Colors", "Farben!"), ("Letters", "Buchstaben!"), ("Numbers", "Zahlen!"), ("Animals", "Tiere!"),
            ("Fruits", "Obst und Gemüse!"), ("Shapes", "Formen!"), ("Counting", "Wir zählen!"), ("Target", "Finde es!"),
            ("Pumping", "Ballonpumpe!"), ("Patterns", "Muster!")),
        Goodbye = "Zeit zum Ausruhen. Tschüss!",
    };
}
