using System.Runtime.InteropServices;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// The system's language tag, as the windowed run hands it to the game (which maps it onto its own
/// languages, see <c>LanguageTags</c>). Linux and other Unix: LANGUAGE's first entry, then LC_ALL,
/// LC_MESSAGES and LANG, skipping empty values and the C and POSIX locales. Windows: the user's
/// interface language. macOS: the first preferred language from CoreFoundation, else the variables as on
/// Linux. Nothing here runs a program, and a failure is one log line and no tag (American English).
/// </summary>
internal static partial class SystemLanguage
{
    public static string? Read(Log log)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsLanguage();
            if (OperatingSystem.IsMacOS()) return MacLanguage() ?? FromEnvironment(Environment.GetEnvironmentVariable);
            return FromEnvironment(Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            log.Warning("The system's language could not be read (" + e.Message + "); the game follows American English");
            return null;
        }
    }

    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The tag the environment gives (see the class); null where no variable names a language.</summary>
    internal static string? FromEnvironment(Func<string, string?> variable)
    {
        // LANGUAGE is a list in order of preference: "de_AT:de:en"
        foreach (string entry in (variable("LANGUAGE") ?? "").Split(':'))
            if (Names(entry)) return entry.Trim();
        foreach (string name in LocaleVariables)
            if (variable(name) is { } value && Names(value)) return value.Trim();
        return null;
    }

    // "C", "POSIX" and "C.UTF-8" name no language: the next variable may
    private static bool Names(string value)
    {
        var v = value.AsSpan().Trim();
        int end = v.IndexOfAny('.', '@');
        if (end >= 0) v = v[..end];
        return v.Length > 0 && !v.SequenceEqual("C") && !v.SequenceEqual("POSIX");
    }

    // ------------------------------------------------------------------ Windows

    // LOCALE_NAME_MAX_LENGTH, with the terminating zero
    private const int LocaleNameLength = 85;

    private static unsafe string? WindowsLanguage()
    {
        ushort language = GetUserDefaultUILanguage();
        char* name = stackalloc char[LocaleNameLength];
        int length = LCIDToLocaleName(language, name, LocaleNameLength, 0);
        return length > 1 ? new string(name, 0, length - 1) : null;
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int LCIDToLocaleName(uint locale, char* name, int nameLength, uint flags);

    // ------------------------------------------------------------------ macOS

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8Encoding = 0x08000100;
    // a language tag is short; anything that does not fit is not one
    private const int TagBytes = 64;

    private static unsafe string? MacLanguage()
    {
        IntPtr languages = CFLocaleCopyPreferredLanguages();
        if (languages == IntPtr.Zero) return null;
        try
        {
            if (CFArrayGetCount(languages) < 1) return null;
            IntPtr first = CFArrayGetValueAtIndex(languages, 0);
            byte* buffer = stackalloc byte[TagBytes];
            if (first == IntPtr.Zero || !CFStringGetCString(first, buffer, TagBytes, Utf8Encoding)) return null;
            return Marshal.PtrToStringUTF8((IntPtr)buffer);
        }
        finally { CFRelease(languages); }
    }

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetCount(IntPtr array);

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    [LibraryImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static unsafe partial bool CFStringGetCString(IntPtr text, byte* buffer, nint bufferSize, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(IntPtr value);
}
