using System.Collections.Immutable;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The main menu: the logo, ten game tiles (two rows of five on a wide window, reflowed for other
/// shapes by <see cref="MenuLayout"/>), the colour-game balloon, and the grown-ups' settings and more
/// buttons in the top corners.
/// </summary>
public static class MainMenuScene
{
    /// <summary>A tile: its picture (Tile_&lt;game&gt;), its sounds (Preview_ and Name_&lt;game&gt;) and its scene.</summary>
    public readonly record struct TileEntry(string game, string sceneName);

    public static readonly ImmutableArray<TileEntry> Tiles =
    [
        new("Colors", StringUtils.SceneName_Color),
        new("Letters", StringUtils.SceneName_Letters),
        new("Numbers", StringUtils.SceneName_Numbers),
        new("Animals", StringUtils.SceneName_Animals),
        new("Fruits", StringUtils.SceneName_Fruits),
        new("Shapes", StringUtils.SceneName_Shapes),
        new("Counting", StringUtils.SceneName_Counting),
        new("Target", StringUtils.SceneName_Target),
        new("Pumping", StringUtils.SceneName_Pumping),
        new("Patterns", StringUtils.SceneName_Pattern),
    ];

    /// <summary>Where the menu's own pictures (logo, tiles, play button) are.</summary>
    public const string PictureFolder = "Sprites/Menu/";

    public const float TileSize = 280f;
    public const float TileStep = 320f;
    public const float RowStep = 320f;
    public const float PlayButtonSize = 190f;

    public static void Build(World world)
    {
        ShellUi.AddCameraAndSky(world);
        // the sky's bird and clouds are sized for the play area's width, as in the games
        ShellUi.AddCameraFit(world);
        ShellUi.AddCloud(world, "Cloud 1", "Sprites/Clouds/Cloud_1", new Vector3(-7f, 3.4f, 0), 0.7f, 0.2f);
        ShellUi.AddCloud(world, "Cloud 2", "Sprites/Clouds/Cloud_3", new Vector3(4f, -3.6f, 0), 0.6f, 0.15f);

        var canvasObject = ShellUi.AddCanvas(world, "MainMenuCanvas", ShellUi.MenuOrder);
        var canvas = canvasObject.transform;
        var logo = ShellUi.AddPicture(world, "Logo", canvas, PictureFolder + "Logo", ShellUi.TopCentre, ShellUi.TopCentre, new Vector2(0, -18), new Vector2(660, 220));
        // what stays put until it is touched: a window may keep it drawn in a picture of its own
        logo.isStill = true;

        var colorGame = ShellUi.AddPictureButton(world, "ColorGameButton", canvas, "Sprites/Balloons/Red_1", ShellUi.TopCentre, ShellUi.TopCentre,
            new Vector2(490, -22), new Vector2(140, 200));
        colorGame.gameObject.AddComponent<Animator>().AddState(new AnimationClip
        {
            name = "Sway",
            loop = true,
            length = 2.4f,
            rotation = new[] { new Keyframe<float>(0f, -5f), new Keyframe<float>(1.2f, 5f), new Keyframe<float>(2.4f, -5f) },
        });
        canvasObject.AddComponent<MainMenuCanvas>().colorGameBtn = colorGame;

        var settingButton = ShellUi.AddPictureButton(world, "SettingsButton", canvas, "Sprites/UI/Settings", ShellUi.TopLeft, ShellUi.TopLeft,
            new Vector2(28, -28), new Vector2(110, 110));
        var moreButton = ShellUi.AddPictureButton(world, "MoreButton", canvas, "Sprites/UI/More", ShellUi.TopRight, ShellUi.TopRight,
            new Vector2(-28, -28), new Vector2(110, 110));

        // the tiles sit in the middle of the room the logo leaves
        var area = world.CreateObject("Tiles", canvas).AddComponent<RectTransform>().Stretch(0, 0, 24, 258);
        var touch = TouchClip();
        var pulse = PulseClip();
        settingButton.gameObject.GetComponent<Image>()!.isStill = true;
        moreButton.gameObject.GetComponent<Image>()!.isStill = true;
        var layout = canvasObject.AddComponent<MenuLayout>();
        for (int i = 0; i < Tiles.Length; i++)
        {
            int row = i / 5, column = i % 5;
            var at = new Vector2((column - 2) * TileStep, row == 0 ? RowStep * 0.5f : -RowStep * 0.5f);
            layout.tiles.Add(AddTile(world, area.transform, Tiles[i], at, touch, pulse));
        }
        layout.logo = logo.rectTransform;
        layout.colorGameButton = colorGame.gameObject.GetComponent<RectTransform>();
        layout.settingsButton = settingButton.gameObject.GetComponent<RectTransform>();
        layout.moreButton = moreButton.gameObject.GetComponent<RectTransform>();
        layout.tileArea = area;

        // a new player is shown the first tile
        SceneryContent.AddHelpingHand(world, () => world.FindObjectOfType<GameButton>()?.gameObject);

        var controller = world.CreateObject("MainMenuController").AddComponent<MainMenuController>();
        controller.moreButton = moreButton;
        controller.settingButton = settingButton;
        controller.storeURL = AppAddresses.StoreUrl(world);
    }

    private static RectTransform AddTile(World world, Transform area, TileEntry entry, Vector2 at, AnimationClip touch, AnimationClip pulse)
    {
        var tileButton = ShellUi.AddPictureButton(world, "Tile_" + entry.game, area, PictureFolder + "Tile_" + entry.game, ShellUi.Centre, ShellUi.Centre,
            at, new Vector2(TileSize, TileSize));
        var tile = tileButton.gameObject;
        tile.GetComponent<Image>()!.isStill = true;
        var animator = tile.AddComponent<Animator>();
        animator.AddState(new AnimationClip { name = "Idle", length = 0f, scale = new[] { new Keyframe<Vector3>(0f, Vector3.One) } });
        animator.AddState(touch);
        animator.AddTrigger("Touch", touch.name);

        // the play button is the tile's first child, hidden until the tile is tapped
        var play = ShellUi.AddPictureButton(world, "PlayButton", tile.transform, PictureFolder + "PlayButton", ShellUi.Centre, ShellUi.Centre,
            new Vector2(0, -8), new Vector2(PlayButtonSize, PlayButtonSize));
        play.gameObject.AddComponent<Animator>().AddState(pulse);
        play.gameObject.SetActive(false);

        var game = tile.AddComponent<GameButton>();
        game.sceneName = entry.sceneName;
        game.previewSoundClipPath = "Sounds/Menu/Preview_" + entry.game;
        game.gameNameKey = VoicePaths.GameNameKey(entry.game);
        return tile.GetComponent<RectTransform>()!;
    }

    // a quick squash and bounce
    private static AnimationClip TouchClip() => new()
    {
        name = "Touch",
        length = 0.4f,
        nextState = "Idle",
        scale = new[]
        {
            new Keyframe<Vector3>(0f, Vector3.One),
            new Keyframe<Vector3>(0.08f, new Vector3(1.1f, 0.88f, 1f)),
            new Keyframe<Vector3>(0.2f, new Vector3(0.94f, 1.08f, 1f)),
            new Keyframe<Vector3>(0.3f, new Vector3(1.03f, 0.98f, 1f)),
            new Keyframe<Vector3>(0.4f, Vector3.One),
        },
    };

    private static AnimationClip PulseClip() => new()
    {
        name = "Pulse",
        loop = true,
        length = 1.1f,
        scale = new[]
        {
            new Keyframe<Vector3>(0f, Vector3.One),
            new Keyframe<Vector3>(0.55f, new Vector3(1.1f, 1.1f, 1f)),
            new Keyframe<Vector3>(1.1f, Vector3.One),
        },
    };
}
