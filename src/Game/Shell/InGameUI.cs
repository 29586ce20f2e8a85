using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The back button of a game scene: back to the main menu. With the child lock on it answers only
/// a press held for about a second, while a ring around it fills, so that a child chasing a balloon
/// into the corner stays in the game.
/// </summary>
public sealed class InGameUI : Component
{
    public Button? backBtn;
    /// <summary>The ring around the back button; its pictures go from empty to full.</summary>
    public Image? holdRing;
    public List<Sprite> holdRingSprites = new();
    public float holdSeconds = 1f;

    private float _held;
    private bool _left;

    public float heldFraction => holdSeconds <= 0f ? 1f : Math.Clamp(_held / holdSeconds, 0f, 1f);

    protected override void Start()
    {
        // the back button leads to the menu. With the child lock off a tap leaves at once: the
        // menu's pictures stay ready while the game is played. With it on, only a hold of a second
        // leaves, and its start asks for them (see AskForRing).
        if (!ChildLock.IsOn(world)) Resources.Prefetch(StringUtils.SceneName_MainMenu);
        if (backBtn == null)
        {
            Log.Error("InGameUI on " + name + " has no back button");
            return;
        }
        backBtn.onClick.AddListener(OnBackClick);
        if (holdRing != null) holdRing.enabled = false;
    }

    protected override void Update()
    {
        if (backBtn == null || _left) return;
        if (!ChildLock.IsOn(world) || !backBtn.isPressed)
        {
            _held = 0f;
            if (holdRing != null) holdRing.enabled = false;
            if (_ringAsked) LetGoOfRing();
            return;
        }
        if (!_ringAsked) AskForRing();
        _held += Time.deltaTime;
        if (holdRing != null && holdRingSprites.Count > 0)
        {
            holdRing.enabled = true;
            holdRing.sprite = holdRingSprites[(int)MathF.Round(heldFraction * (holdRingSprites.Count - 1))];
        }
        if (_held >= holdSeconds) GoBack();
    }

    // The ring's pictures are wanted while a hold lasts only: a press is rare, and its first
    // picture (shown at once) is the scene's own; the next ones decode in the ring's first frames.
    // The menu's are asked for with them, a second before the hold leaves for it.
    private bool _ringAsked;

    private void AskForRing()
    {
        _ringAsked = true;
        for (int i = 0; i < holdRingSprites.Count; i++) Resources.Ask(holdRingSprites[i].texture);
        Resources.Prefetch(StringUtils.SceneName_MainMenu);
    }

    private void LetGoOfRing()
    {
        _ringAsked = false;
        for (int i = 1; i < holdRingSprites.Count; i++) Resources.UnloadAsset(holdRingSprites[i].texture);
    }

    private void OnBackClick()
    {
        // with the lock on, a short press does nothing: the held press goes back by itself
        if (ChildLock.IsOn(world)) return;
        GoBack();
    }

    private void GoBack()
    {
        if (_left) return;
        _left = true;
        Scenes.LoadScene(StringUtils.SceneName_MainMenu);
        // the sound's one-shot object survives the load, so it is heard in the menu
        SoundManager.Of(world)?.BtnOtherSound();
    }
}
