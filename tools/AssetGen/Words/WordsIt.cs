/*
 * Supplies the Italian text for the it-IT clips, last in LanguageWords.All. Its jobs are therefore
 * queued after those of the other languages, and although Parallel.For may speak them in any
 * order, the log and Sounds/voices.txt keep the queue's order. An entry added to one of the game's
 * tables needs a pair here under the same English key, or VoiceGen.Clips throws with the table and
 * the missing key in its message.
 */
namespace SkyPop.AssetGen;

/// <summary>Italian.</summary>
public static class WordsIt
{
    /// <summary>
    /// GameNames uses the strings of VoiceGen.GameButtons as keys, hence "Colors" there although
    /// the colour table is called Colours. Separate maps let one key carry two words: Orange is
    /// "Arancione" as a colour and "Arancia" as a fruit. Calls covers 21 of the 25 animals; for the
    /// other four VoiceGen.Clips makes a clip with null text, which Run does not speak and lists as
    /// "synth". A call added here for Bear alone would count as not in the game and stop the run.
    /// </summary>
    public static readonly LanguageWords Words = new("it-IT")
    {
        Colours = LanguageWords.Map(("Black", "Nero"), ("Blue", "Blu"), ("Brown", "Marrone"), ("Green", "Verde"), ("Grey", "Grigio"),
            ("Orange", "Arancione"), ("Pink", "Rosa"), ("Purple", "Viola"), ("Red", "Rosso"), ("White", "Bianco"), ("Yellow", "Giallo")),
        Letters = ["a", "bi", "ci", "di", "e", "effe", "gi", "acca", "i", "i lunga", "cappa", "elle", "emme",
            "enne", "o", "pi", "cu", "erre", "esse", "ti", "u", "vu", "doppia vu", "ics", "ipsilon", "zeta"],
        NumberWords = new Dictionary<int, string> { [1] = "uno" },
        Dots = n => n == 1 ? "un punto" : n + " punti",
        Animals = LanguageWords.Map(("Bear", "Orso"), ("Bee", "Ape"), ("Cat", "Gatto"), ("Chicken", "Gallina"), ("Cow", "Mucca"),
            ("Crow", "Corvo"), ("Dog", "Cane"), ("Duck", "Anatra"), ("Elephant", "Elefante"), ("Fox", "Volpe"), ("Frog", "Rana"),
            ("Giraffe", "Giraffa"), ("Hippo", "Ippopotamo"), ("Horse", "Cavallo"), ("Lion", "Leone"), ("Monkey", "Scimmia"), ("Owl", "Gufo"),
            ("Panda", "Panda"), ("Penguin", "Pinguino"), ("Pig", "Maiale"), ("Rabbit", "Coniglio"), ("Rooster", "Gallo"), ("Sheep", "Pecora"),
            ("Turkey", "Tacchino"), ("Zebra", "Zebra")),
        Calls = LanguageWords.Map(("Cat", "Miao!"), ("Chicken", "Coccodè!"), ("Cow", "Muuu!"), ("Crow", "Crà! Crà!"),
            ("Dog", "Bau bau!"), ("Duck", "Qua qua!"), ("Fox", "Yip yip yip!"), ("Frog", "Cra cra!"),
            ("Giraffe", "Gnam gnam!"), ("Hippo", "Grum grum!"), ("Horse", "Iiiih!"), ("Lion", "Roar!"), ("Monkey", "Uh uh! Ah ah!"),
            ("Owl", "Uh! Uh!"), ("Panda", "Gnam gnam gnam!"), ("Penguin", "Quaa!"), ("Pig", "Oink oink!"),
            ("Rooster", "Chicchirichì!"), ("Sheep", "Beee!"), ("Turkey", "Glu glu!"), ("Zebra", "Ih-oh!")),
        Fruits = LanguageWords.Map(("Apple", "Mela"), ("Pear", "Pera"), ("Banana", "Banana"), ("Orange", "Arancia"),
            ("Strawberry", "Fragola"), ("Grapes", "Uva"), ("Watermelon", "Anguria"), ("Cherries", "Ciliegie"), ("Lemon", "Limone"),
            ("Pineapple", "Ananas"), ("Peach", "Pesca"), ("Mango", "Mango"), ("Kiwi", "Kiwi"), ("Coconut", "Cocco"),
            ("Blueberries", "Mirtilli"), ("Avocado", "Avocado")),
        Vegetables = LanguageWords.Map(("Carrot", "Carota"), ("Broccoli", "Broccoli"), ("Corn", "Mais"), ("Tomato", "Pomodoro"),
            ("Potato", "Patata"), ("Cucumber", "Cetriolo"), ("Eggplant", "Melanzana"), ("Pepper", "Peperone"), ("Onion", "Cipolla"), ("Peas", "Piselli")),
        Shapes = LanguageWords.Map(("Circle", "Cerchio"), ("Square", "Quadrato"), ("Triangle", "Triangolo"), ("Rectangle", "Rettangolo"),
            ("Star", "Stella"), ("Heart", "Cuore"), ("Oval", "Ovale"), ("Diamond", "Rombo")),
        Praise = ["Bravo!", "Ben fatto!", "Evviva!", "Ce l'hai fatta!", "Super!", "Fantastico!"],
        GameNames = LanguageWords.Map(("Colors", "Colori!"), ("Letters", "Lettere!"), ("Numbers", "Numeri!"), ("Animals", "Animali!"),
            ("Fruits", "Frutta e verdura!"), ("Shapes", "Forme!"), ("Counting", "Contiamo!"), ("Target", "Trovalo!"),
            ("Pumping", "Gonfia il palloncino!"), ("Patterns", "Sequenze!")),
        Goodbye = "È ora di riposare. Ciao ciao!",
    };
}
