/*
 * Fixes scene names as shared strings, which startup and the idle-drawing check compare by value
 * with the requested or active scene.
 */
namespace SkyPop.Game;

/// <summary>The names of the scenes in the build.</summary>
public static class StringUtils
{
    public static readonly string SceneName_Color = "Color";
    /// <summary>
    /// While the active scene has this name, SkyPopGame.OnlyAmbientMotion returns true, so a window
    /// may draw less often.
    /// </summary>
    public static readonly string SceneName_MainMenu = "MainMenu";
    /// <summary>
    /// SkyPopGame.Start skips PersistentContent.Build when the first scene equals this name;
    /// starting in "Letters", say, builds it before loading.
    /// </summary>
    public static readonly string SceneName_Splash = "Splash";
    public static readonly string SceneName_Letters = "Letters";
    public static readonly string SceneName_Numbers = "Numbers";
    public static readonly string SceneName_Animals = "Animals";
    public static readonly string SceneName_Fruits = "Fruits";
    public static readonly string SceneName_Shapes = "Shapes";
    public static readonly string SceneName_Counting = "Counting";
    public static readonly string SceneName_Target = "Target";
    public static readonly string SceneName_Pumping = "Pumping";
    public static readonly string SceneName_Pattern = "Pattern";
}
