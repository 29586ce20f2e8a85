using System.Reflection;

namespace SkyPop.Game;

/// <summary>
/// The game's version, as Directory.Build.props gives it to every assembly: the settings panel
/// shows it in its corner, so that a parent can tell which one is installed.
/// </summary>
public static class AppVersion
{
    public static readonly string Number =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public static string Line => "SkyPop " + Number;
}
