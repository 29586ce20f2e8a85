using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A soft ring around one of the menu's tiles, for play without a pointer. It is a picture on the
/// tile itself (after the play button, which stays the tile's first child), so it bounces and
/// reflows with it, and it lets taps through. It shows from the first key in the menu on.
/// </summary>
public sealed class MenuHighlight
{
    public static readonly Color RingColour = new(1f, 0.85f, 0.2f, 0.9f);
    /// <summary>How far the ring reaches past the tile on each side, in canvas units.</summary>
    public const float RingMargin = 26f;

    private int _index = -1;
    private GameObject? _ring;

    /// <summary>The highlighted tile's place in the menu, or -1 while none is highlighted.</summary>
    public int index => _ring is { isDestroyed: false } ? _index : -1;

    private static List<RectTransform>? Tiles(World world) => world.FindObjectOfType<MenuLayout>()?.tiles;

    /// <summary>The tile highlighted now, showing the ring on the first tile when none was.</summary>
    public RectTransform? Current(World world)
    {
        var tiles = Tiles(world);
        if (tiles == null || tiles.Count == 0) return null;
        if (_index < 0 || _index >= tiles.Count) _index = 0;
        Show(world, tiles[_index]);
        return tiles[_index];
    }

    /// <summary>Moves the ring by one tile: sideways along the menu's order, up or down to the nearest tile in that direction.</summary>
    public void Move(World world, int dx, int dy)
    {
        var tiles = Tiles(world);
        if (tiles == null || tiles.Count == 0) return;
        if (index < 0) { Current(world); return; }
        if (dx != 0) _index = (_index + dx + tiles.Count) % tiles.Count;
        else
        {
            var from = tiles[_index].screenRect.center;
            int best = -1;
            float bestDistance = float.PositiveInfinity;
            for (int i = 0; i < tiles.Count; i++)
            {
                var c = tiles[i].screenRect.center;
                // window y grows downwards: up is a smaller y
                float rise = from.Y - c.Y;
                if (dy > 0 ? rise < 1f : rise > -1f) continue;
                float d = Vector2.DistanceSquared(from, c);
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
            if (best >= 0) _index = best;
        }
        Show(world, tiles[_index]);
    }

    /// <summary>Moves the ring to the next tile in the menu's order, round to the first.</summary>
    public void Next(World world)
    {
        if (index < 0) { Current(world); return; }
        Move(world, 1, 0);
    }

    /// <summary>Where a tap on the highlighted tile lands: its centre, where the play button also shows.</summary>
    public Vector2? TapPoint(World world) => Current(world) is { } tile ? tile.screenRect.center : null;

    public void Hide()
    {
        if (_ring is { isDestroyed: false }) _ring.SetActive(false);
    }

    private void Show(World world, RectTransform tile)
    {
        if (_ring is not { isDestroyed: false } || _ring.transform.parent != tile.transform)
        {
            if (_ring is { isDestroyed: false }) world.Destroy(_ring);
            _ring = world.CreateObject("KeyHighlight", tile.transform);
            _ring.AddComponent<RectTransform>().Stretch(-RingMargin, -RingMargin, -RingMargin, -RingMargin);
            var image = _ring.AddComponent<Image>();
            image.sprite = world.Resources.LoadSprite("Sprites/Particles/Ring", ShellUi.UiPixelsPerUnit);
            image.color = RingColour;
            image.raycastTarget = false;
        }
        _ring.SetActive(true);
    }
}
