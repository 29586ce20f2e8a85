/*
 * Starts the shell with missing, bad or default settings and checks what AccessSettings makes of
 * them, then how the settings panel changes them. The first two tests concern reading: values are
 * put into the store by the prepare callback before the game looks at them. The third goes the
 * other way, passing the grown-ups' gate, tapping the buttons and reading the saved file back.
 */
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

/// <summary>The keyboard, switch and symbol settings as the store keeps them, and the panel's buttons that change them.</summary>
public class AccessSettingsTests
{
    [Fact]
    public void Missing_values_read_as_keyboard_on_switch_off_two_seconds_and_symbols_off()
    {
        using var run = ShellRun.Start();
        var s = AccessSettings.Of(run.world);
        Assert.Equal((true, false, 2, false), (s.keyboardPlay, s.switchPlay, s.switchStepSeconds, s.colourSymbols));
    }

    [Fact]
    public void Bad_values_read_as_their_defaults_with_a_warning_each_and_stay_in_the_file()
    {
        using var run = ShellRun.Start(prepare: st =>
        {
            // Two of the four fail by value alone: 5 for an on/off setting, and 9 where the
            // panel's button offers 1 to 4. The other two are stored as the wrong type.
            st.SetInt(AccessSettings.KeyboardPlayKey, 5);
            st.SetString(AccessSettings.SwitchPlayKey, "yes");
            st.SetInt(AccessSettings.SwitchStepKey, 9);
            st.SetFloat(AccessSettings.ColourSymbolsKey, 1.5f);
            st.Save();
        });
        var s = AccessSettings.Of(run.world);
        Assert.Equal((true, false, 2, false), (s.keyboardPlay, s.switchPlay, s.switchStepSeconds, s.colourSymbols));
        Assert.Equal(4, run.log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The setting ", StringComparison.Ordinal)
            && (e.Message.Contains("KeyboardPlay") || e.Message.Contains("SwitchPlay") || e.Message.Contains("SwitchStepSeconds") || e.Message.Contains("ColourSymbols"))));
        Assert.Equal(9, run.settings.GetInt(AccessSettings.SwitchStepKey));
    }

    [Fact]
    public void The_panel_buttons_change_and_save_each_setting_and_the_switch_steps_through_its_times()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        SettingsCanvas.Of(run.world)!.ShowSettingsGate();
        run.host.Step();
        run.Answer(run.ShownAnswer(), byKeyboard: false);
        run.host.Step(2);
        run.Tap("KeyboardPlayButton");
        run.Tap("ColourSymbolsButton");
        var seen = new List<string>();
        // Five taps go once round. The first turns the switch on at 1 s, not at the default 2, and
        // the last turns it off but leaves the step at 4, which is why 4 is expected in the file.
        for (int i = 0; i < 5; i++)
        {
            run.Tap("SwitchPlayButton");
            var s = AccessSettings.Of(run.world);
            seen.Add(s.switchPlay ? s.switchStepSeconds + " s" : "off");
        }
        Assert.Equal(new[] { "1 s", "2 s", "3 s", "4 s", "off" }, seen);
        // A second store reads the file itself, so a change held only in the running game's memory
        // would fail here. The default of -1 tells a missing key from a stored 0.
        var stored = new SettingsStore(run.settingsFile, new Log());
        Assert.Equal(0, stored.GetInt(AccessSettings.KeyboardPlayKey, -1));
        Assert.Equal(1, stored.GetInt(AccessSettings.ColourSymbolsKey, -1));
        Assert.Equal(0, stored.GetInt(AccessSettings.SwitchPlayKey, -1));
        Assert.Equal(4, stored.GetInt(AccessSettings.SwitchStepKey, -1));
        Assert.Equal("Keys: off", run.Object("KeyboardPlayButton").GetComponentInChildren<Text>()!.text);
    }
}
