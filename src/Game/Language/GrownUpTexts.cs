/*
 * Turns a key and a language tag into a line of text for the grown-ups' panels. When the class is
 * first used, each table's key and line pairs become one array indexed by the key's number, and
 * the finished tables are gathered in one list. GameLanguage asks for the table of the current
 * language each time its texts are read, so a label that shows itself again after a switch gets
 * the new wording. The label then reads a fixed line by its key, or has a value put into it. A
 * line missing from a table is taken from the American English one, and if that lacks it too, the
 * key's own name is shown. The tables do not change once built, so callers share the same objects.
 */
using System.Collections.Immutable;

namespace SkyPop.Game;

/// <summary>A line of the grown-ups' panels (the gate, the settings, the review prompt, the privacy page), by what it says.</summary>
public enum GrownUpText
{
    /// <summary>
    /// The numbers are implicit, from 0 here to 31 at the end, and serve as array positions in the
    /// tables. Keep them without gaps: an explicit larger value would point past the end of the
    /// arrays, which are as long as the count of keys. As value 0 this is also the default, so a
    /// GrownUpLabel whose key has not been set says this line.
    /// </summary>
    ForGrownUps,
    OpenPageQuestion,
    /// <summary>
    /// The game's name is written out in each translation rather than passed as a value, so a
    /// change of name means editing the tables, here and at QuitSkyPop.
    /// </summary>
    QuitQuestion,
    /// <summary>
    /// English and German name a tick as the way to confirm, while Spanish, French and Italian only
    /// say to confirm; if that control changes, those two lines need new words.
    /// </summary>
    TypeTheAnswer,
    /// <summary>{0}: the rest left, "m:ss".</summary>
    WrongAnswerWait,
    Settings,
    /// <summary>{0}: the minutes.</summary>
    ExtraTime,
    /// <summary>{0}: the level in percent, a number.</summary>
    Voices,
    /// <summary>
    /// {0}: the level in percent, digits only, as for Voices. The percent sign belongs to the line
    /// because its spacing differs: "80" gives "Effects: 80%" in English and "Effekte: 80 %" in
    /// German.
    /// </summary>
    Effects,
    /// <summary>
    /// Stands in place of PlayTimeMinutes when there is no number to show. It has no "{0}", so
    /// formatting it with a value would return it unchanged and the value would not appear.
    /// </summary>
    PlayTimeNoLimit,
    /// <summary>{0}: the minutes.</summary>
    PlayTimeMinutes,
    /// <summary>
    /// On and off are two whole lines, not one line with a word put in, because the states are not
    /// worded alike: Spanish has "activado" and "silenciado", and English adds "(muted)" to the
    /// second only.
    /// </summary>
    SoundOn,
    SoundOff,
    ChildLockOn,
    ChildLockOff,
    /// <summary>
    /// The short form, apart from PrivacyTitle although both read "Privacy policy" in English:
    /// German has "Datenschutz" here and "Datenschutzerklärung" there. Merging the two keys would
    /// put the longer words wherever this one is used.
    /// </summary>
    PrivacyPolicy,
    QuitSkyPop,
    /// <summary>{0}: the address.</summary>
    PrivacyAddress,
    /// <summary>{0}: the language chosen, in its own words.</summary>
    LanguageRow,
    /// <summary>{0}: the system's language, in its own words.</summary>
    SystemLanguage,
    ReviewQuestion,
    ReviewNote,
    RateIt,
    /// <summary>
    /// Translated by sense rather than word for word: French says "Plus tard", later. The answer
    /// puts the question off and does not refuse it for good.
    /// </summary>
    NotNow,
    PrivacyTitle,
    /// <summary>The line over the privacy policy's text, which is in English in every language.</summary>
    PrivacyIntro,
    /// <summary>
    /// Spanish, French and Italian answer yes or no here ("Teclas: sí") but use "activado" and the
    /// like for the child lock, so the word for "on" cannot be shared between settings.
    /// </summary>
    KeysOn,
    KeysOff,
    /// <summary>
    /// The state without a step length; SwitchStep covers the others and carries the unit itself,
    /// so "2" gives "Switch: 2 s".
    /// </summary>
    SwitchOff,
    /// <summary>{0}: the seconds a step of one-switch play lasts.</summary>
    SwitchStep,
    SymbolsOn,
    /// <summary>
    /// The highest position, 31, in arrays of 32. A key added after it lengthens each array by
    /// itself, but needs a line in the English table, or its bare name appears on screen in every
    /// language that lacks one.
    /// </summary>
    SymbolsOff,
}

/// <summary>
/// The grown-ups' words in one language, and <see cref="name"/>, the language's name in its own words.
/// A line is found by its <see cref="GrownUpText"/>; the panels read them when they are built and again
/// on a switch of language. The labels are sized for the longest language's lines (a test measures
/// every one in the panels' font).
/// </summary>
public sealed record GrownUpTexts(string language, string name, ImmutableArray<string?> texts)
{
    /// <summary>The line for <paramref name="key"/>; the American English one where this language has none.</summary>
    public string this[GrownUpText key] =>
        (int)key < texts.Length && texts[(int)key] is { } line ? line : (ReferenceEquals(this, English) ? key.ToString() : English[key]);

    /// <summary>The line with its value put in for "{0}".</summary>
    public string Format(GrownUpText key, string value) => this[key].Replace("{0}", value, StringComparison.Ordinal);

    /// <summary>The words of a language of <see cref="VoicePaths.Languages"/>; American English for any other.</summary>
    public static GrownUpTexts For(string language)
    {
        // The tag must match exactly, case included: "de-DE" finds German, while "de" or "de-de"
        // finds nothing.
        foreach (var t in All) if (t.language == language) return t;
        // An unknown tag therefore still gives usable words and not null, but the result's
        // language then reads "en-US", not the tag asked for.
        return English;
    }

    /// <summary>
    /// Builds one language's table from its pairs. Their order is free, since each line is placed
    /// by its key. Keep "{0}" in a translation where the key has one: Format replaces that exact
    /// text, so a line without it loses the value with no error.
    /// </summary>
    private static GrownUpTexts Table(string language, string name, params (GrownUpText key, string line)[] lines)
    {
        // One empty slot per key. A slot left null is how the indexer recognises a missing line
        // and turns to English.
        var texts = new string?[Enum.GetValues<GrownUpText>().Length];
        // A key listed twice keeps its later line, with no warning.
        foreach (var (key, line) in lines) texts[(int)key] = line;
        // The lines are copied into an immutable array, so British English, made as a copy of the
        // American record, can share it; untranslated slots stay null and are not reported here.
        return new GrownUpTexts(language, name, [.. texts]);
    }

    /// <summary>
    /// Must stay above All: static fields are set from top to bottom, and All both lists this table
    /// and copies it for British English. Placed below, it would still be null at that point and
    /// the class would fail to load. Being the last resort for the other languages, it should hold
    /// a line for every key; without its RateIt line, for instance, the indexer would return the
    /// text "RateIt".
    /// </summary>
    private static readonly GrownUpTexts English = Table("en-US", "English (US)",
        (GrownUpText.ForGrownUps, "For grown-ups"),
        (GrownUpText.OpenPageQuestion, "For grown-ups: open the page?"),
        (GrownUpText.QuitQuestion, "For grown-ups: quit SkyPop?"),
        (GrownUpText.TypeTheAnswer, "Type the answer, then tick"),
        (GrownUpText.WrongAnswerWait, "Wrong answer. Please wait {0}"),
        (GrownUpText.Settings, "Settings"),
        (GrownUpText.ExtraTime, "{0} more minutes"),
        (GrownUpText.Voices, "Voices: {0}%"),
        (GrownUpText.Effects, "Effects: {0}%"),
        (GrownUpText.PlayTimeNoLimit, "Play time a day: no limit"),
        (GrownUpText.PlayTimeMinutes, "Play time a day: {0} min"),
        (GrownUpText.SoundOn, "Sound: on"),
        (GrownUpText.SoundOff, "Sound: off (muted)"),
        (GrownUpText.ChildLockOn, "Child lock: on"),
        (GrownUpText.ChildLockOff, "Child lock: off"),
        (GrownUpText.PrivacyPolicy, "Privacy policy"),
        (GrownUpText.QuitSkyPop, "Quit SkyPop"),
        (GrownUpText.PrivacyAddress, "Privacy policy: {0}"),
        (GrownUpText.LanguageRow, "Language: {0}"),
        (GrownUpText.SystemLanguage, "System ({0})"),
        (GrownUpText.ReviewQuestion, "Enjoying SkyPop?"),
        (GrownUpText.ReviewNote, "For grown-ups: a rating helps other parents find the game."),
        (GrownUpText.RateIt, "Rate it"),
        (GrownUpText.NotNow, "Not now"),
        (GrownUpText.PrivacyTitle, "Privacy policy"),
        (GrownUpText.PrivacyIntro, "SkyPop collects nothing and sends nothing: it works entirely offline."),
        (GrownUpText.KeysOn, "Keys: on"),
        (GrownUpText.KeysOff, "Keys: off"),
        (GrownUpText.SwitchOff, "Switch: off"),
        (GrownUpText.SwitchStep, "Switch: {0} s"),
        (GrownUpText.SymbolsOn, "Symbols: on"),
        (GrownUpText.SymbolsOff, "Symbols: off"));

    /// <summary>Every language's words, in the order of <see cref="VoicePaths.Languages"/>.</summary>
    public static readonly ImmutableArray<GrownUpTexts> All =
    [
        English,
        English with { language = "en-GB", name = "English (UK)" },
        Table("de-DE", "Deutsch",
            (GrownUpText.ForGrownUps, "Für Erwachsene"),
            (GrownUpText.OpenPageQuestion, "Für Erwachsene: die Seite öffnen?"),
            (GrownUpText.QuitQuestion, "Für Erwachsene: SkyPop beenden?"),
            (GrownUpText.TypeTheAnswer, "Antwort eingeben, dann den Haken tippen"),
            (GrownUpText.WrongAnswerWait, "Falsche Antwort. Bitte {0} warten"),
            (GrownUpText.Settings, "Einstellungen"),
            (GrownUpText.ExtraTime, "{0} Minuten mehr"),
            (GrownUpText.Voices, "Stimmen: {0} %"),
            (GrownUpText.Effects, "Effekte: {0} %"),
            (GrownUpText.PlayTimeNoLimit, "Spielzeit am Tag: unbegrenzt"),
            (GrownUpText.PlayTimeMinutes, "Spielzeit am Tag: {0} Min."),
            (GrownUpText.SoundOn, "Ton: an"),
            (GrownUpText.SoundOff, "Ton: aus (stumm)"),
            (GrownUpText.ChildLockOn, "Kindersicherung: an"),
            (GrownUpText.ChildLockOff, "Kindersicherung: aus"),
            (GrownUpText.PrivacyPolicy, "Datenschutz"),
            (GrownUpText.QuitSkyPop, "SkyPop beenden"),
            (GrownUpText.PrivacyAddress, "Datenschutzerklärung: {0}"),
            (GrownUpText.LanguageRow, "Sprache: {0}"),
            (GrownUpText.SystemLanguage, "System ({0})"),
            (GrownUpText.ReviewQuestion, "Gefällt Ihnen SkyPop?"),
            (GrownUpText.ReviewNote, "Für Erwachsene: Eine Bewertung hilft anderen Eltern, das Spiel zu finden."),
            (GrownUpText.RateIt, "Bewerten"),
            (GrownUpText.NotNow, "Nicht jetzt"),
            (GrownUpText.PrivacyTitle, "Datenschutzerklärung"),
            (GrownUpText.PrivacyIntro, "SkyPop sammelt nichts und sendet nichts: Es läuft ganz ohne Internet. Der vollständige Text folgt auf Englisch."),
            (GrownUpText.KeysOn, "Tasten: an"),
            (GrownUpText.KeysOff, "Tasten: aus"),
            (GrownUpText.SwitchOff, "Schalter: aus"),
            (GrownUpText.SwitchStep, "Schalter: {0} s"),
            (GrownUpText.SymbolsOn, "Symbole: an"),
            (GrownUpText.SymbolsOff, "Symbole: aus")),
        Table("es-ES", "Español",
            (GrownUpText.ForGrownUps, "Para adultos"),
            (GrownUpText.OpenPageQuestion, "Para adultos: ¿abrir la página?"),
            (GrownUpText.QuitQuestion, "Para adultos: ¿salir de SkyPop?"),
            (GrownUpText.TypeTheAnswer, "Escribe la respuesta y confirma"),
            (GrownUpText.WrongAnswerWait, "Respuesta incorrecta. Espera {0}"),
            (GrownUpText.Settings, "Ajustes"),
            (GrownUpText.ExtraTime, "{0} minutos más"),
            (GrownUpText.Voices, "Voces: {0} %"),
            (GrownUpText.Effects, "Efectos: {0} %"),
            (GrownUpText.PlayTimeNoLimit, "Tiempo de juego al día: sin límite"),
            (GrownUpText.PlayTimeMinutes, "Tiempo de juego al día: {0} min"),
            (GrownUpText.SoundOn, "Sonido: activado"),
            (GrownUpText.SoundOff, "Sonido: silenciado"),
            (GrownUpText.ChildLockOn, "Bloqueo infantil: activado"),
            (GrownUpText.ChildLockOff, "Bloqueo infantil: desactivado"),
            (GrownUpText.PrivacyPolicy, "Privacidad"),
            (GrownUpText.QuitSkyPop, "Salir de SkyPop"),
            (GrownUpText.PrivacyAddress, "Política de privacidad: {0}"),
            (GrownUpText.LanguageRow, "Idioma: {0}"),
            (GrownUpText.SystemLanguage, "Sistema ({0})"),
            (GrownUpText.ReviewQuestion, "¿Te gusta SkyPop?"),
            (GrownUpText.ReviewNote, "Para adultos: una valoración ayuda a otros padres a encontrar el juego."),
            (GrownUpText.RateIt, "Valorar"),
            (GrownUpText.NotNow, "Ahora no"),
            (GrownUpText.PrivacyTitle, "Política de privacidad"),
            (GrownUpText.PrivacyIntro, "SkyPop no recoge nada ni envía nada: funciona totalmente sin conexión. El texto completo que sigue está en inglés."),
            (GrownUpText.KeysOn, "Teclas: sí"),
            (GrownUpText.KeysOff, "Teclas: no"),
            (GrownUpText.SwitchOff, "Pulsador: no"),
            (GrownUpText.SwitchStep, "Pulsador: {0} s"),
            (GrownUpText.SymbolsOn, "Símbolos: sí"),
            (GrownUpText.SymbolsOff, "Símbolos: no")),
        Table("fr-FR", "Français",
            (GrownUpText.ForGrownUps, "Pour les adultes"),
            (GrownUpText.OpenPageQuestion, "Pour les adultes : ouvrir la page ?"),
            (GrownUpText.QuitQuestion, "Pour les adultes : quitter SkyPop ?"),
            (GrownUpText.TypeTheAnswer, "Tapez la réponse, puis validez"),
            (GrownUpText.WrongAnswerWait, "Mauvaise réponse. Patientez {0}"),
            (GrownUpText.Settings, "Réglages"),
            (GrownUpText.ExtraTime, "{0} minutes de plus"),
            (GrownUpText.Voices, "Voix : {0} %"),
            (GrownUpText.Effects, "Effets : {0} %"),
            (GrownUpText.PlayTimeNoLimit, "Temps de jeu par jour : illimité"),
            (GrownUpText.PlayTimeMinutes, "Temps de jeu par jour : {0} min"),
            (GrownUpText.SoundOn, "Son : activé"),
            (GrownUpText.SoundOff, "Son : coupé"),
            (GrownUpText.ChildLockOn, "Verrou enfant : activé"),
            (GrownUpText.ChildLockOff, "Verrou enfant : désactivé"),
            (GrownUpText.PrivacyPolicy, "Confidentialité"),
            (GrownUpText.QuitSkyPop, "Quitter SkyPop"),
            (GrownUpText.PrivacyAddress, "Politique de confidentialité : {0}"),
            (GrownUpText.LanguageRow, "Langue : {0}"),
            (GrownUpText.SystemLanguage, "Système ({0})"),
            (GrownUpText.ReviewQuestion, "Vous aimez SkyPop ?"),
            (GrownUpText.ReviewNote, "Pour les adultes : une note aide d’autres parents à trouver le jeu."),
            (GrownUpText.RateIt, "Noter"),
            (GrownUpText.NotNow, "Plus tard"),
            (GrownUpText.PrivacyTitle, "Politique de confidentialité"),
            (GrownUpText.PrivacyIntro, "SkyPop ne collecte rien et n’envoie rien : il fonctionne entièrement hors ligne. Le texte complet qui suit est en anglais."),
            (GrownUpText.KeysOn, "Touches : oui"),
            (GrownUpText.KeysOff, "Touches : non"),
            (GrownUpText.SwitchOff, "Contacteur : non"),
            (GrownUpText.SwitchStep, "Contacteur : {0} s"),
            (GrownUpText.SymbolsOn, "Symboles : oui"),
            (GrownUpText.SymbolsOff, "Symboles : non")),
        Table("it-IT", "Italiano",
            (GrownUpText.ForGrownUps, "Per gli adulti"),
            (GrownUpText.OpenPageQuestion, "Per gli adulti: aprire la pagina?"),
            (GrownUpText.QuitQuestion, "Per gli adulti: uscire da SkyPop?"),
            (GrownUpText.TypeTheAnswer, "Scrivi la risposta, poi conferma"),
            (GrownUpText.WrongAnswerWait, "Risposta sbagliata. Attendi {0}"),
            (GrownUpText.Settings, "Impostazioni"),
            (GrownUpText.ExtraTime, "Altri {0} minuti"),
            (GrownUpText.Voices, "Voci: {0}%"),
            (GrownUpText.Effects, "Effetti: {0}%"),
            (GrownUpText.PlayTimeNoLimit, "Tempo di gioco al giorno: nessun limite"),
            (GrownUpText.PlayTimeMinutes, "Tempo di gioco al giorno: {0} min"),
            (GrownUpText.SoundOn, "Audio: attivo"),
            (GrownUpText.SoundOff, "Audio: disattivato"),
            (GrownUpText.ChildLockOn, "Blocco bambini: attivo"),
            (GrownUpText.ChildLockOff, "Blocco bambini: disattivato"),
            (GrownUpText.PrivacyPolicy, "Privacy"),
            (GrownUpText.QuitSkyPop, "Esci da SkyPop"),
            (GrownUpText.PrivacyAddress, "Informativa sulla privacy: {0}"),
            (GrownUpText.LanguageRow, "Lingua: {0}"),
            (GrownUpText.SystemLanguage, "Sistema ({0})"),
            (GrownUpText.ReviewQuestion, "Ti piace SkyPop?"),
            (GrownUpText.ReviewNote, "Per gli adulti: una valutazione aiuta altri genitori a trovare il gioco."),
            (GrownUpText.RateIt, "Valuta"),
            (GrownUpText.NotNow, "Non ora"),
            (GrownUpText.PrivacyTitle, "Informativa sulla privacy"),
            (GrownUpText.PrivacyIntro, "SkyPop non raccoglie nulla e non invia nulla: funziona del tutto offline. Il testo completo che segue è in inglese."),
            (GrownUpText.KeysOn, "Tasti: sì"),
            (GrownUpText.KeysOff, "Tasti: no"),
            (GrownUpText.SwitchOff, "Pulsante: no"),
            (GrownUpText.SwitchStep, "Pulsante: {0} s"),
            (GrownUpText.SymbolsOn, "Simboli: sì"),
            (GrownUpText.SymbolsOff, "Simboli: no")),
    ];
}
