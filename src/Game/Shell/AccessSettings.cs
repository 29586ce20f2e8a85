using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The grown-ups' choices of how a child plays: keyboard play (on unless switched off), one-switch
/// play with its step time, and colour symbols. They are kept in the settings store with the other
/// settings; a value that is missing reads as its default, one of the wrong kind or out of range as
/// its default too, with one line in the log. The values are read once per run and kept here, so
/// the games can ask every frame.
/// </summary>
public sealed class AccessSettings
{
    public const string KeyboardPlayKey = "KeyboardPlay";
    public const string SwitchPlayKey = "SwitchPlay";
    public const string SwitchStepKey = "SwitchStepSeconds";
    public const string ColourSymbolsKey = "ColourSymbols";

    public const int FastestStep = 1, SlowestStep = 4, DefaultStep = 2;

    private bool _read;
    private bool _keyboard = true, _switch, _symbols;
    private int _step = DefaultStep;

    /// <summary>The run's choices, read from the store at the first look.</summary>
    public static AccessSettings Of(World world)
    {
        var settings = world.Slots.Get<AccessSettings>();
        if (!settings._read) settings.Read(world);
        return settings;
    }

    public bool keyboardPlay => _keyboard;
    public bool switchPlay => _switch;
    public bool colourSymbols => _symbols;
    /// <summary>Seconds the switch highlight rests on each stop.</summary>
    public int switchStepSeconds => _step;

    private void Read(World world)
    {
        _read = true;
        _keyboard = ReadFlag(world, KeyboardPlayKey, true);
        _switch = ReadFlag(world, SwitchPlayKey, false);
        _symbols = ReadFlag(world, ColourSymbolsKey, false);
        _step = DefaultStep;
        if (world.Settings.HasKey(SwitchStepKey))
        {
            int v = world.Settings.GetInt(SwitchStepKey, int.MinValue);
            if (v is >= FastestStep and <= SlowestStep) _step = v;
            else Reject(world, SwitchStepKey, Text(world, SwitchStepKey), Text(DefaultStep));
        }
    }

    public void SetKeyboardPlay(World world, bool on) { _keyboard = on; Save(world, KeyboardPlayKey, on ? 1 : 0); }

    public void SetSwitchPlay(World world, bool on) { _switch = on; Save(world, SwitchPlayKey, on ? 1 : 0); }

    /// <summary>One-switch play for this run only (the switch autoplayer's), leaving the stored choice as it is.</summary>
    public void UseSwitchForRun() => _switch = true;

    public void SetColourSymbols(World world, bool on) { _symbols = on; Save(world, ColourSymbolsKey, on ? 1 : 0); }

    /// <summary>The switch's step time, kept within 1 to 4 seconds.</summary>
    public void SetSwitchStepSeconds(World world, int seconds)
    {
        _step = Math.Clamp(seconds, FastestStep, SlowestStep);
        Save(world, SwitchStepKey, _step);
    }

    private static bool ReadFlag(World world, string key, bool defaultValue)
    {
        if (!world.Settings.HasKey(key)) return defaultValue;
        int v = world.Settings.GetInt(key, int.MinValue);
        if (v is 0 or 1) return v == 1;
        Reject(world, key, Text(world, key), defaultValue ? "on" : "off");
        return defaultValue;
    }

    private static string Text(World world, string key)
    {
        int v = world.Settings.GetInt(key, int.MinValue);
        return v == int.MinValue ? "'" + world.Settings.GetString(key) + "'" : Text(v);
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Save(World world, string key, int value)
    {
        world.Settings.SetInt(key, value);
        world.Settings.Save();
        world.Log.Info("setting " + key + " = " + Text(value));
    }

    private static void Reject(World world, string key, string value, string used) =>
        world.Log.Warning("The setting " + key + " holds " + value + ", which is not allowed; using " + used);
}
