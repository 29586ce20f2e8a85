using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The menu canvas's colour-game button: straight into the colour game.</summary>
public sealed class MainMenuCanvas : Component
{
    public Button? colorGameBtn;

    protected override void Start() => colorGameBtn?.onClick.AddListener(OnColorGameClick);

    private void OnColorGameClick() => Scenes.LoadScene(StringUtils.SceneName_Color);
}
