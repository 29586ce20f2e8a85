using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// For testers' pictures of the grown-ups' panels: a run started with one opens the gate, or the
/// settings panel behind it, as the first scene comes. Only in a run for testing (the test keys on),
/// since the settings panel is opened without the gate's question.
/// </summary>
public static class PanelPreview
{
    public const string Gate = "gate", Settings = "settings";

    public static void Open(World world, string? panel)
    {
        if (panel == null) return;
        if (panel is not (Gate or Settings))
        {
            world.Log.Error("The panel to open is neither " + Gate + " nor " + Settings + "; none opens");
            return;
        }
        if (!TestKeys.On(world))
        {
            world.Log.Error("The " + panel + " panel opens by itself only in a run for testing");
            return;
        }
        var canvas = SettingsCanvas.Of(world);
        if (canvas == null) return;
        canvas.ShowSettingsGate();
        if (panel != Settings) return;
        canvas.questionPanel?.SetActive(false);
        canvas.settingPanel?.SetActive(true);
    }
}
