using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The autoplayer's way around the shell, as a child would go: in the menu it taps a tile, listens
/// to the preview, taps the play button; in a game it lets the game's player play for a minute or
/// two, then presses the back button and picks the next tile. Tiles whose game is not in the build
/// are skipped. A grown-ups' panel that comes up (the review prompt, the gate) is closed. Its taps
/// go through the runtime's input like a finger: pressed for a few frames, then released.
/// A run that starts in a game (no menu seen yet) stays in that game: it is there to be played.
/// </summary>
public sealed class ShellAutoplay : IPointerDriver
{
    private readonly Rand _random;
    private int _holdFrames;
    private Vector2 _pointer = new(-1f, -1f);
    private float _nextActionAt;
    private float _leaveGameAt = -1f;
    private int _tileCursor;
    private GameButton? _pickedTile;
    private int _seenLoads = -1;
    private bool _seenMenu;

    /// <summary>How long a game is played before the back button, in seconds of game time.</summary>
    public float minPlaySeconds = 60f, maxPlaySeconds = 100f;
    /// <summary>Pause before the next tap in the menu: time to hear the preview, or to look around.</summary>
    public float menuPause = 1.2f;

    public ShellAutoplay(Rand random) { _random = random; }

    /// <summary>Set when it is in a game and has not yet decided to leave it.</summary>
    public bool isPlayingGame => _leaveGameAt >= 0f;

    void IPointerDriver.Drive(World world, ref HostInput input) => Drive(world, ref input);

    /// <summary>True when it has the pointer this frame; the game's player then leaves the pointer alone.</summary>
    /// <remarks>Call it only while no other finger is down. While it holds, it writes the whole pointer every frame, so a host that rebuilds the snapshot from its own pointer still sees the finger.</remarks>
    public bool Drive(World world, ref HostInput input)
    {
        if (_holdFrames > 0)
        {
            _holdFrames--;
            input.pointer = _pointer;
            // the frame a hold ends is the release, over the same point: that is the click
            input.pointerDown = _holdFrames > 0;
            return true;
        }
        bool took = Decide(world, ref input);
        // holding the pointer without a press: the finger is up, and stays where it last was
        if (took && _holdFrames == 0)
        {
            input.pointer = _pointer;
            input.pointerDown = false;
        }
        return took;
    }

    private bool Decide(World world, ref HostInput input)
    {
        float now = world.Time.time;
        // a scene that has just come is laid out in its first frame: look before tapping
        if (world.Scenes.loadCount != _seenLoads)
        {
            _seenLoads = world.Scenes.loadCount;
            _nextActionAt = now + menuPause;
        }
        if (world.FindObjectOfType<ReviewPanel>() is { notNowButton: { } notNow })
            return PressWhenDue(now, notNow, ref input);
        if (SettingsCanvas.Of(world) is { isGateShown: true } gate)
            return PressWhenDue(now, GateCloseButton(gate), ref input);

        if (world.Scenes.activeSceneName == StringUtils.SceneName_MainMenu)
        {
            _seenMenu = true;
            _leaveGameAt = -1f;
            return DriveMenu(world, now, ref input);
        }
        var inGame = world.FindObjectOfType<InGameUI>();
        if (!_seenMenu || inGame?.backBtn == null) return false;
        if (_leaveGameAt < 0f)
        {
            _leaveGameAt = now + _random.Range(minPlaySeconds, maxPlaySeconds);
            return false;
        }
        if (now < _leaveGameAt) return false;
        _leaveGameAt = -1f;
        _nextActionAt = now + menuPause;
        // with the child lock on the back button wants a press held past its second
        return Press(inGame.backBtn, ref input, ChildLock.IsOn(world) ? (int)MathF.Ceiling(inGame.holdSeconds * 60f) + 10 : 0);
    }

    private bool DriveMenu(World world, float now, ref HostInput input)
    {
        if (now < _nextActionAt) return true;
        if (_pickedTile is { isDestroyed: false, isPlayButtonShown: true } && _pickedTile.playButtonOfTile is { } play)
        {
            _pickedTile = null;
            _nextActionAt = now + menuPause;
            return Press(play, ref input);
        }
        var tile = NextPlayableTile(world);
        if (tile == null)
        {
            _nextActionAt = now + menuPause;
            return true;
        }
        _pickedTile = tile;
        _nextActionAt = now + menuPause;
        return Press(tile.GetComponent<Button>()!, ref input);
    }

    /// <summary>The next tile in menu order, after the last one picked, whose game is in the build.</summary>
    private GameButton? NextPlayableTile(World world)
    {
        var tiles = MainMenuScene.Tiles;
        for (int step = 0; step < tiles.Length; step++)
        {
            var entry = tiles[(_tileCursor + step) % tiles.Length];
            if (world.Scenes.Find(entry.sceneName) == null) continue;
            var tile = world.Find("Tile_" + entry.game)?.GetComponent<GameButton>();
            if (tile == null) continue;
            _tileCursor = (_tileCursor + step + 1) % tiles.Length;
            return tile;
        }
        return null;
    }

    private static Button? GateCloseButton(SettingsCanvas gate)
    {
        var panel = gate.settingPanel is { activeSelf: true } ? gate.settingPanel : gate.questionPanel;
        return panel?.transform.Find("CloseButton")?.gameObject.GetComponent<Button>();
    }

    private bool PressWhenDue(float now, Button? button, ref HostInput input)
    {
        if (button == null || now < _nextActionAt) return true;
        _nextActionAt = now + menuPause;
        return Press(button, ref input);
    }

    private bool Press(Button button, ref HostInput input, int holdFrames = 0)
    {
        var rt = button.gameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        var r = rt.screenRect;
        _pointer = new Vector2(r.x + r.width * _random.Range(0.35f, 0.65f), r.y + r.height * _random.Range(0.35f, 0.65f));
        input.pointer = _pointer;
        input.pointerDown = true;
        _holdFrames = 2 + _random.Range(0, 3);
        if (holdFrames > 0) _holdFrames = holdFrames;
        return true;
    }
}
