/*
 * Supplies the French text for the fr-FR clips, fifth in LanguageWords.All. VoiceGen.Clips hands
 * the values on unchanged, accents and punctuation included, and the same string becomes the last
 * column of its row in Sounds/voices.txt. That list separates columns with tabs and rows with line
 * breaks, so a word must contain neither.
 */
namespace SkyPop.AssetGen;

/// <summary>French.</summary>
public static class WordsFr
{
    /// <summary>
    /// Letters are spelt for their sound, not as they are written: "euh" at index 4 stands for E
    /// and "ku" at index 16 for Q. Number looks for an exact match, so 1 gives "un" but 21 gives
    /// "21" and leaves the reading to the voice. Dots(1) is "un point" and Dots(10) "10 points".
    /// Praise must have six entries or VoiceGen.Clips throws. "Pomme de terre" and "Noix de coco"
    /// are Word clips, so VoiceGen.Say warns if they last over 1.8 s; praises, calls and game names
    /// have no such check.
    /// </summary>
    public static readonly LanguageWords Words = new("fr-FR")
    {
        Colours = LanguageWords.Map(("Black", "Noir"), ("Blue", "Bleu"), ("Brown", "Marron"), ("Green", "Vert"), ("Grey", "Gris"),
            ("Orange", "Orange"), ("Pink", "Rose"), ("Purple", "Violet"), ("Red", "Rouge"), ("White", "Blanc"), ("Yellow", "Jaune")),
        Letters = ["a", "bé", "cé", "dé", "euh", "èfe", "gé", "ache", "i", "ji", "ka", "èle", "ème",
            "ène", "o", "pé", "ku", "ère", "èsse", "té", "u", "vé", "double vé", "ixe", "i grec", "zède"],
        NumberWords = new Dictionary<int, string> { [1] = "un" },
        Dots = n => n == 1 ? "un point" : n + " points",
        Animals = LanguageWords.Map(("Bear", "Ours"), ("Bee", "Abeille"), ("Cat", "Chat"), ("Chicken", "Poule"), ("Cow", "Vache"),
            ("Crow", "Corbeau"), ("Dog", "Chien"), ("Duck", "Canard"), ("Elephant", "Éléphant"), ("Fox", "Renard"), ("Frog", "Grenouille"),
            ("Giraffe", "Girafe"), ("Hippo", "Hippopotame"), ("Horse", "Cheval"), ("Lion", "Lion"), ("Monkey", "Singe"), ("Owl", "Hibou"),
            ("Panda", "Panda"), ("Penguin", "Pingouin"), ("Pig", "Cochon"), ("Rabbit", "Lapin"), ("Rooster", "Coq"), ("Sheep", "Mouton"),
            ("Turkey", "Dindon"), ("Zebra", "Zèbre")),
        Calls = LanguageWords.Map(("Cat", "Miaou !"), ("Chicken", "Cot cot cot !"), ("Cow", "Meuh !"), ("Crow", "Croa ! Croa !"),
            ("Dog", "Ouaf ouaf !"), ("Duck", "Coin coin !"), ("Fox", "Yip yip yip !"), ("Frog", "Croâ ! Croâ !"),
            ("Giraffe", "Miam miam !"), ("Hippo", "Groumf !"), ("Horse", "Hiii !"), ("Lion", "Groar !"), ("Monkey", "Hou hou ! Ah ah !"),
            ("Owl", "Hou ! Hou !"), ("Panda", "Miam miam miam !"), ("Penguin", "Couac !"), ("Pig", "Groin groin !"),
            ("Rooster", "Cocorico !"), ("Sheep", "Bêê !"), ("Turkey", "Glouglou !"), ("Zebra", "Hi-han !")),
        Fruits = LanguageWords.Map(("Apple", "Pomme"), ("Pear", "Poire"), ("Banana", "Banane"), ("Orange", "Orange"),
            ("Strawberry", "Fraise"), ("Grapes", "Raisin"), ("Watermelon", "Pastèque"), ("Cherries", "Cerises"), ("Lemon", "Citron"),
            ("Pineapple", "Ananas"), ("Peach", "Pêche"), ("Mango", "Mangue"), ("Kiwi", "Kiwi"), ("Coconut", "Noix de coco"),
            ("Blueberries", "Myrtilles"), ("Avocado", "Avocat")),
        Vegetables = LanguageWords.Map(("Carrot", "Carotte"), ("Broccoli", "Brocoli"), ("Corn", "Maïs"), ("Tomato", "Tomate"),
            ("Potato", "Pomme de terre"), ("Cucumber", "Concombre"), ("Eggplant", "Aubergine"), ("Pepper", "Poivron"), ("Onion", "Oignon"), ("Peas", "Petits pois")),
        Shapes = LanguageWords.Map(("Circle", "Cercle"), ("Square", "Carré"), ("Triangle", "Triangle"), ("Rectangle", "Rectangle"),
            ("Star", "Étoile"), ("Heart", "Cœur"), ("Oval", "Ovale"), ("Diamond", "Losange")),
        Praise = ["Bravo !", "Bien joué !", "Génial !", "Tu as réussi !", "Super !", "Fantastique !"],
        GameNames = LanguageWords.Map(("Colors", "Les couleurs !"), ("Letters", "Les lettres !"), ("Numbers", "Les chiffres !"), ("Animals", "Les animaux !"),
            ("Fruits", "Fruits et légumes !"), ("Shapes", "Les formes !"), ("Counting", "On compte !"), ("Target", "Trouve-le !"),
            ("Pumping", "La pompe à ballons !"), ("Patterns", "Les suites !")),
        Goodbye = "C'est l'heure de se reposer. Au revoir !",
    };
}
