using System.Collections.Immutable;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Lays the menu out for the window's shape, again whenever it changes: the settings and more buttons
/// in the top corners, the logo between them with the colour balloon beside it, and the ten tiles in
/// the grid (5x2, 4x3, 3x4 or 2x5) that gives them the most room, scaled to fit and centred below.
/// Buttons are kept big enough for small fingers.
/// </summary>
public sealed class MenuLayout : Component
{
    public RectTransform? logo;
    public RectTransform? colorGameButton;
    public RectTransform? settingsButton;
    public RectTransform? moreButton;
    public RectTransform? tileArea;
    public List<RectTransform> tiles = new();

    public const float Margin = 28f;
    public const float LogoWidth = 660f, LogoHeight = 220f;
    public const float CornerButton = 110f;
    public const float BalloonWidth = 140f, BalloonHeight = 200f;
    /// <summary>The design's tile pitch; tiles grow no bigger than this on roomy windows.</summary>
    public const float TileStep = 320f;
    public const float TileShare = 280f / 320f;
    public const float PlayShare = 190f / 280f;
    // The round buttons' discs fill 88% of their square; the balloon's body is 59% of its picture's height wide.
    private const float DiscShare = 0.88f;
    private const float BalloonBodyShare = 228f / 384f;

    private Canvas? _canvas;
    private int _w, _h;

    /// <summary>The grids the tiles may take, as columns; rows follow.</summary>
    private static readonly ImmutableArray<int> Columns = [5, 4, 3, 2];

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        Layout();
    }

    protected override void Update()
    {
        if (Input.screenWidth != _w || Input.screenHeight != _h) Layout();
    }

    private void Layout()
    {
        if (_canvas == null) return;
        _w = Input.screenWidth;
        _h = Input.screenHeight;
        var size = _canvas.size;
        float finger = FingerSize.Units(world, _canvas, FingerSize.MinMillimetres);

        float corner = MathF.Max(CornerButton, finger / DiscShare);
        Place(settingsButton, new Vector2(Margin, -Margin), new Vector2(corner, corner));
        Place(moreButton, new Vector2(-Margin, -Margin), new Vector2(corner, corner));

        float balloonH = MathF.Max(BalloonHeight, finger / BalloonBodyShare);
        float balloonW = balloonH * BalloonWidth / BalloonHeight;
        // the logo takes what the corners and the balloon (kept on both sides, so it stays centred) leave
        float room = size.X - 2f * (Margin + corner + Margin) - 2f * (balloonW + Margin);
        float logoW = Math.Clamp(room, LogoWidth * 0.4f, LogoWidth);
        float logoH = logoW * LogoHeight / LogoWidth;
        Place(logo, new Vector2(0, -18), new Vector2(logoW, logoH));
        Place(colorGameButton, new Vector2(logoW * 0.5f + Margin + balloonW * 0.5f, -22), new Vector2(balloonW, balloonH));

        float top = MathF.Max(MathF.Max(18 + logoH, Margin + corner), 22 + balloonH) + Margin;
        if (tileArea != null) tileArea.Stretch(Margin, Margin, Margin, top);
        var area = new Vector2(size.X - 2 * Margin, size.Y - top - Margin);

        int columns = 5;
        float step = 0f;
        foreach (int c in Columns)
        {
            int r = (tiles.Count + c - 1) / c;
            float s = MathF.Min(area.X / c, area.Y / r);
            if (s > step + 0.5f) { step = s; columns = c; }
        }
        step = MathF.Min(step, TileStep);
        int rows = (tiles.Count + columns - 1) / columns;
        float tile = step * TileShare;
        for (int i = 0; i < tiles.Count; i++)
        {
            int row = i / columns, column = i % columns;
            int inRow = Math.Min(columns, tiles.Count - row * columns);
            var rt = tiles[i];
            rt.anchoredPosition = new Vector2((column - (inRow - 1) * 0.5f) * step, ((rows - 1) * 0.5f - row) * step);
            rt.sizeDelta = new Vector2(tile, tile);
            if (rt.transform.children.Count > 0 && rt.transform.GetChild(0).gameObject.GetComponent<RectTransform>() is { } play)
                play.sizeDelta = new Vector2(tile * PlayShare, tile * PlayShare);
        }
    }

    private static void Place(RectTransform? rt, Vector2 position, Vector2 size)
    {
        if (rt == null) return;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }
}
