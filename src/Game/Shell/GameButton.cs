using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A game's tile in the main menu. The first tap plays the preview sound and shows the play button
/// (the tile's first child) for five seconds; every tap bounces the tile. The play button speaks the
/// game's name and loads the game's scene.
/// </summary>
public sealed class GameButton : Component
{
    private Button? _button;
    private Animator? _animator;
    public string sceneName = "";
    public string Trigger_Touch = "Touch";
    private Button? playButton;
    private bool isShowingPlayBtn;
    private AudioClip? gameNameClip;
    /// <summary>The voice key of the game's name; the clip is the run's language's when it is said.</summary>
    public string gameNameKey = "";
    private AudioClip? previewSoundClip;
    public string previewSoundClipPath = "";

    /// <summary>How long the play button stays after the first tap; later taps do not extend it.</summary>
    public const float PlayButtonSeconds = 5f;

    public const float TileClickVolume = 0.6f;

    public bool isPlayButtonShown => isShowingPlayBtn;
    public Button? playButtonOfTile => playButton;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _animator = GetComponent<Animator>();
        if (_button == null)
        {
            Log.Error("GameButton on " + name + " has no button");
            return;
        }
        _button.onClick.AddListener(OnButtonClick);
        playButton = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<Button>() : null;
        if (playButton == null) Log.Error("GameButton on " + name + " has no play button as its first child");
        else playButton.onClick.AddListener(OnPlayButtonClick);
    }

    private void OnButtonClick()
    {
        _animator?.SetTrigger(Trigger_Touch);
        // every tap clicks at once, from the preloaded effects; the preview follows on the first
        NativeSoundManager.Of(world)?.PlayGameButton(TileClickVolume);
        previewSoundClip ??= Resources.LoadClip(previewSoundClipPath);
        GameNameClip();
        if (isShowingPlayBtn) return;
        SoundManager.Of(world)?.PlaySound(previewSoundClip);
        // the preview lasts seconds: time enough for the game's pictures to be ready when it starts
        if (!string.IsNullOrEmpty(sceneName)) Resources.Prefetch(sceneName);
        isShowingPlayBtn = true;
        playButton?.gameObject.SetActive(true);
        Invoke(nameof(HidePlayButton), PlayButtonSeconds);
    }

    private void HidePlayButton()
    {
        playButton?.gameObject.SetActive(false);
        isShowingPlayBtn = false;
    }

    private void OnPlayButtonClick()
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        Scenes.LoadScene(sceneName);
        var name = GameNameClip();
        var sound = SoundManager.Of(world);
        if (sound == null) return;
        sound.PlayVoice(name);
        sound.BtnPlaySound();
    }

    // The name in the language of now: after a switch of language the clip of the old one is let go.
    private AudioClip GameNameClip()
    {
        var clip = GameLanguage.Of(world).Clip(gameNameKey);
        if (gameNameClip != null && !ReferenceEquals(gameNameClip, clip)) Resources.UnloadAsset(gameNameClip);
        return gameNameClip = clip;
    }

    protected override void OnDestroy()
    {
        // a clip that still sounds (the game's name, spoken as the menu goes) plays to its end first
        if (gameNameClip != null) Resources.UnloadAsset(gameNameClip);
        if (previewSoundClip != null) Resources.UnloadAsset(previewSoundClip);
    }
}
