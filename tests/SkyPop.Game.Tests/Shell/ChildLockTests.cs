/*
 * Sends close requests, taps and key presses to the running shell to check when the child lock
 * lets a player out. With the lock on, a close request only raises the gate, and quitRequested
 * stays false until the right answer; with it off, the request goes straight through. The back
 * button follows the same setting, asking for a long hold instead of a tap. A last test leaves the
 * random autoplay running for 900 simulated seconds and looks at the quit flag, the opened links
 * and the log.
 */
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class ChildLockTests
{
    /// <summary>
    /// Meant for the prepare callback, so that the 0 is stored before the game starts; a missing
    /// value counts as lock on.
    /// </summary>
    private static void LockOff(SettingsStore s) => s.SetInt(ParentSettings.ChildLockKey, 0);

    [Theory]
    [InlineData("Color", false)]
    [InlineData("MainMenu", false)]
    [InlineData("Color", true)]
    public void With_the_lock_on_a_close_request_shows_the_gate_and_only_a_right_answer_quits(string scene, bool byAltF4)
    {
        using var run = ShellRun.Start(scene);
        run.host.Step(2);

        if (byAltF4)
        {
            // Alt goes down before F4 and up after it, so that both are held together when the
            // game reads the keys.
            run.host.SetKey(Key.LeftAlt, true);
            run.PressKey(Key.F4);
            run.host.SetKey(Key.LeftAlt, false);
        }
        else
        {
            run.host.RequestClose();
            run.host.Step();
        }

        Assert.False(run.world.quitRequested);
        Assert.True(SettingsCanvas.Of(run.world)!.isGateShown);
        Assert.Equal("For grown-ups: quit SkyPop?", run.Gate.titleLabel!.text);
        run.PadAnswer(run.WrongAnswer());
        Assert.False(run.world.quitRequested);
        run.host.StepSeconds(11f);
        // The answer is read from the gate after the wait, so it fits whatever sum is shown by
        // then.
        run.KeyboardAnswer(run.ShownAnswer());
        Assert.True(run.world.quitRequested);
        Assert.Equal(scene, run.world.Scenes.activeSceneName);
    }

    [Fact]
    public void With_the_lock_off_a_close_request_quits_at_once()
    {
        using var run = ShellRun.Start("Color", prepare: LockOff);
        run.host.Step(2);
        run.host.RequestClose();
        run.host.Step();
        Assert.True(run.world.quitRequested);
        Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);
    }

    [Fact]
    public void Closing_the_quit_gate_keeps_the_game_and_the_next_settings_opening_leads_to_the_settings()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        run.host.RequestClose();
        run.host.Step();
        run.PressKey(Key.Escape);
        Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);

        // The gate serves two purposes, told apart by its title. If the abandoned quit request
        // lingered, the right answer below would quit the game instead of opening the settings
        // panel.
        run.Tap("SettingsButton");
        Assert.Equal("For grown-ups", run.Gate.titleLabel!.text);
        run.PadAnswer(run.ShownAnswer());
        Assert.True(SettingsCanvas.Of(run.world)!.settingPanel!.activeSelf);
        Assert.False(run.world.quitRequested);
    }

    [Fact]
    public void The_quit_button_of_the_settings_quits()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        run.Tap("SettingsButton");
        run.PadAnswer(run.ShownAnswer());
        run.Tap("QuitButton");
        Assert.True(run.world.quitRequested);
    }

    [Fact]
    public void The_lock_is_on_by_default_and_the_switch_is_saved()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        Assert.True(ChildLock.IsOn(run.world));
        run.Tap("SettingsButton");
        run.PadAnswer(run.ShownAnswer());
        run.Tap("ChildLockButton");
        Assert.False(ChildLock.IsOn(run.world));
        Assert.Equal("Child lock: off", run.Gate.lockLabel!.text);
        Assert.Equal(0, new SettingsStore(run.settingsFile, new Log()).GetInt(ParentSettings.ChildLockKey, -1));
    }

    [Theory]
    [InlineData(true, 10, false)]   // a tap: still in the game
    [InlineData(true, 40, false)]   // two thirds of a second
    [InlineData(true, 66, true)]    // held past a second
    [InlineData(false, 2, true)]    // lock off: a tap goes back
    public void The_back_button_needs_a_held_press_while_the_lock_is_on(bool locked, int holdFrames, bool leaves)
    {
        using var run = ShellRun.Start("Color", prepare: locked ? null : LockOff);
        run.host.Step(2);
        var back = run.Rect("BackButton");
        var ui = run.world.FindObjectOfType<InGameUI>()!;
        // The tap only begins here: the steps of the loop below play out its frames, which lets
        // the ring be watched while the press lasts.
        run.host.Tap(back.screenRect.center, holdFrames);
        float filled = 0f;
        for (int i = 0; i < holdFrames; i++)
        {
            run.host.Step();
            // Leaving for the menu destroys this interface, so a destroyed one counts as a full
            // ring. The maximum is kept because the ring may already have emptied by the time the
            // loop ends.
            filled = Math.Max(filled, ui.isDestroyed ? 1f : ui.heldFraction);
        }
        run.host.Step(3);

        Assert.Equal(leaves ? "MainMenu" : "Color", run.world.Scenes.activeSceneName);
        // The ring fills in about one second of 60 frames. A hold of 40 frames must reach between
        // 38/60 = 0.63 and 40/60 + 0.02 = 0.69; the two frames' slack below allows for the press
        // being noticed late.
        if (locked && !leaves) Assert.InRange(filled, (holdFrames - 2) / 60f, holdFrames / 60f + 0.02f);
    }

    /// <summary>The ring's pictures are wanted while a hold lasts only, its first (always on show) aside.</summary>
    [Fact]
    public void The_hold_rings_pictures_are_asked_for_when_a_hold_begins_and_let_go_when_it_ends()
    {
        using var run = ShellRun.Start("Color");
        run.host.Step(2);
        var ui = run.world.FindObjectOfType<InGameUI>()!;
        int Wanted() => ui.holdRingSprites.Count(s => s.texture.wanted);
        Assert.Equal(1, Wanted());

        // Twenty frames are a third of a second, too short to leave the scene. Two steps in, the
        // hold is still going on; thirty more take it well past the release.
        run.host.Tap(run.Rect("BackButton").screenRect.center, 20);
        run.host.Step(2);
        Assert.Equal(ui.holdRingSprites.Count, Wanted());
        run.host.Step(30);
        Assert.Equal("Color", run.world.Scenes.activeSceneName);
        Assert.Equal(1, Wanted());
    }
}

public class RandomPlayerTests
{
    [Fact]
    public void The_random_player_smashes_keys_and_asks_to_close_but_never_passes_the_lock()
    {
        using var run = ShellRun.Start(autoplay: "random", seed: 3);
        run.host.StepSeconds(900f);
        // Shows that the player really did ask to close several times; without this, the checks
        // below would also pass for a player that never tried.
        Assert.True(run.log.Count("the window's close request: the child lock asks the gate first") >= 3);
        Assert.False(run.world.quitRequested);
        Assert.False(run.log.Contains("true"));
        Assert.Empty(run.urls.opened);
        Assert.DoesNotContain(run.log.Entries, e => e.Message.StartsWith("setting ", StringComparison.Ordinal));
    }
}
