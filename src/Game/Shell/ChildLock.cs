using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Answers the window's close requests (its close button, Alt+F4, the system asking). With the
/// child lock on a request shows the parental gate, and only a right answer quits; with it off
/// the game quits at once. Alt+F4 is also read here, for when the game holds the keyboard and the
/// window manager never sees it. One lives for the whole run.
/// </summary>
public sealed class ChildLock : Component
{
    /// <summary>The one registered in <paramref name="world"/>, or null.</summary>
    public static ChildLock? Of(World world) => world.Slots.Find<ChildLock>();

    private bool _on = true;

    /// <summary>The setting as last read; the settings panel refreshes it when a grown-up changes it.</summary>
    public bool isOn => _on;

    /// <summary>Whether the lock is on in this run (on when the game has no lock component: the safe side).</summary>
    public static bool IsOn(World world) => Of(world) is { } registered ? registered.isOn : ParentSettings.ChildLock(world);

    protected override void Awake()
    {
        if (PersistentSingleton.Claim(this)) Refresh();
    }

    public void Refresh() => _on = ParentSettings.ChildLock(world);

    protected override void Update()
    {
        if (Of(world) != this) return;
        var input = Input;
        bool altF4 = input.GetKeyDown(Key.F4) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt));
        if (input.closeRequested || altF4) AnswerCloseRequest(altF4 ? "Alt+F4" : "the window's close request");
    }

    public void AnswerCloseRequest(string what)
    {
        if (!isOn)
        {
            world.RequestQuit(what);
            return;
        }
        var gate = SettingsCanvas.Of(world);
        if (gate == null)
        {
            Log.Error("No SettingsCanvas in this run; " + what + " is declined");
            return;
        }
        Log.Info(what + ": the child lock asks the gate first");
        gate.ShowGateFor(() => world.RequestQuit("the grown-up answered the gate"), GrownUpText.QuitQuestion);
    }
}
