/*
 * Supplies the Spanish text for the es-ES clips as a single LanguageWords value, fourth in
 * LanguageWords.All. VoiceGen.Run passes it to VoiceGen.Clips while it is still collecting jobs,
 * so a missing or surplus key raises an AssetGenException before any clip is spoken. A key
 * repeated inside one Map fails sooner, while this class is being initialised, and reaches the
 * caller wrapped in a TypeInitializationException.
 */
namespace SkyPop.AssetGen;

/// <summary>Spanish (Spain).</summary>
public static class WordsEs
{
    /// <summary>
    /// Orange is a key in both Colours and Fruits, which is allowed because each Map checks only
    /// its own pairs for repeats. Letters holds 26 names, A to Z, and VoiceGen.Clips compares that
    /// count with AlphabetTable.Letters, so a further name for ñ would upset both the count and the
    /// pairing by index. Two-word names such as "uve doble" are still held to 0.1-1.8 s; outside
    /// that range VoiceGen.Say adds a warning to the log but keeps the clip. Number(1) is "uno",
    /// yet Dots(1) is "un punto", as the form before a noun differs.
    /// </summary>
    public static readonly LanguageWords Words = new("es-ES")
    {
        Colours = LanguageWords.Map(("Black", "Negro"), ("Blue", "Azul"), ("Brown", "Marrón"), ("Green", "Verde"), ("Grey", "Gris"),
            ("Orange", "Naranja"), ("Pink", "Rosa"), ("Purple", "Morado"), ("Red", "Rojo"), ("White", "Blanco"), ("Yellow", "Amarillo")),
        Letters = ["a", "be", "ce", "de", "e", "efe", "ge", "hache", "i", "jota", "ka", "ele", "eme",
            "ene", "o", "pe", "cu", "erre", "ese", "te", "u", "uve", "uve doble", "equis", "i griega", "zeta"],
        NumberWords = new Dictionary<int, string> { [1] = "uno" },
        Dots = n => n == 1 ? "un punto" : n + " puntos",
        Animals = LanguageWords.Map(("Bear", "Oso"), ("Bee", "Abeja"), ("Cat", "Gato"), ("Chicken", "Gallina"), ("Cow", "Vaca"),
            ("Crow", "Cuervo"), ("Dog", "Perro"), ("Duck", "Pato"), ("Elephant", "Elefante"), ("Fox", "Zorro"), ("Frog", "Rana"),
            ("Giraffe", "Jirafa"), ("Hippo", "Hipopótamo"), ("Horse", "Caballo"), ("Lion", "León"), ("Monkey", "Mono"), ("Owl", "Búho"),
            ("Panda", "Panda"), ("Penguin", "Pingüino"), ("Pig", "Cerdo"), ("Rabbit", "Conejo"), ("Rooster", "Gallo"), ("Sheep", "Oveja"),
            ("Turkey", "Pavo"), ("Zebra", "Cebra")),
        Calls = LanguageWords.Map(("Cat", "¡Miau!"), ("Chicken", "¡Coc, coc, coc!"), ("Cow", "¡Muuu!"), ("Crow", "¡Cra! ¡Cra!"),
            ("Dog", "¡Guau guau!"), ("Duck", "¡Cuac cuac!"), ("Fox", "¡Yip, yip, yip!"), ("Frog", "¡Croac! ¡Croac!"),
            ("Giraffe", "¡Ñam ñam!"), ("Hippo", "¡Grum grum!"), ("Horse", "¡Iiiiih!"), ("Lion", "¡Grrroar!"), ("Monkey", "¡Uh uh! ¡Ah ah!"),
            ("Owl", "¡Uh! ¡Uh!"), ("Panda", "¡Ñam ñam ñam!"), ("Penguin", "¡Cuac!"), ("Pig", "¡Oinc oinc!"),
            ("Rooster", "¡Quiquiriquí!"), ("Sheep", "¡Beee!"), ("Turkey", "¡Glu glu glu!"), ("Zebra", "¡I-aaa!")),
        Fruits = LanguageWords.Map(("Apple", "Manzana"), ("Pear", "Pera"), ("Banana", "Plátano"), ("Orange", "Naranja"),
            ("Strawberry", "Fresa"), ("Grapes", "Uvas"), ("Watermelon", "Sandía"), ("Cherries", "Cerezas"), ("Lemon", "Limón"),
            ("Pineapple", "Piña"), ("Peach", "Melocotón"), ("Mango", "Mango"), ("Kiwi", "Kiwi"), ("Coconut", "Coco"),
            ("Blueberries", "Arándanos"), ("Avocado", "Aguacate")),
        Vegetables = LanguageWords.Map(("Carrot", "Zanahoria"), ("Broccoli", "Brócoli"), ("Corn", "Maíz"), ("Tomato", "Tomate"),
            ("Potato", "Patata"), ("Cucumber", "Pepino"), ("Eggplant", "Berenjena"), ("Pepper", "Pimiento"), ("Onion", "Cebolla"), ("Peas", "Guisantes")),
        Shapes = LanguageWords.Map(("Circle", "Círculo"), ("Square", "Cuadrado"), ("Triangle", "Triángulo"), ("Rectangle", "Rectángulo"),
            ("Star", "Estrella"), ("Heart", "Corazón"), ("Oval", "Óvalo"), ("Diamond", "Rombo")),
        Praise = ["¡Muy bien!", "¡Bien hecho!", "¡Genial!", "¡Lo lograste!", "¡Súper!", "¡Fantástico!"],
        GameNames = LanguageWords.Map(("Colors", "¡Colores!"), ("Letters", "¡Letras!"), ("Numbers", "¡Números!"), ("Animals", "¡Animales!"),
            ("Fruits", "¡Frutas y verduras!"), ("Shapes", "¡Formas!"), ("Counting", "¡Vamos a contar!"), ("Target", "¡Encuéntralo!"),
            ("Pumping", "¡Infla el globo!"), ("Patterns", "¡Patrones!")),
        Goodbye = "Es hora de descansar. ¡Adiós!",
    };
}
