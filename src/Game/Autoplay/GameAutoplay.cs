using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>A press the autoplayer makes: where, in window pixels (origin top-left), and for how many frames.</summary>
public readonly record struct AutoplayPress(Vector2 windowPoint, int holdFrames);

/// <summary>
/// What the autoplayer's right mode knows about one game: whether that game is on screen, and the
/// next press a child who plays it well would make. Each game has its own small class, listed once
/// in <see cref="Autoplayer"/>.
/// </summary>
public interface IGamePlayer
{
    /// <summary>Whether this game is the one running in the world now.</summary>
    bool Plays(World world);

    /// <summary>The next press, or null to look again a few frames later.</summary>
    AutoplayPress? NextPress(AutoplayView view);
}

/// <summary>
/// The autoplayer's eyes, shared by every game's player: the camera, its own random numbers and the
/// questions every player asks (is it whole on screen, is it the top-most thing there, is a button
/// over it).
/// </summary>
public sealed class AutoplayView
{
    private readonly List<RaycastHit2D> _hits = new();

    internal AutoplayView(World world, Camera camera, Rand random)
    {
        this.world = world;
        this.camera = camera;
        this.random = random;
    }

    public World world { get; }
    public Camera camera { get; }
    public Rand random { get; }
    public Rect viewRect => camera.worldViewRect;

    /// <summary>A short tap, held across a few frames like a finger.</summary>
    public int TapFrames() => 2 + random.Range(0, 3);

    public Vector2 WindowPoint(Vector2 worldPoint)
    {
        var screen = camera.WorldToScreenPoint(new Vector3(worldPoint, 0f));
        return new Vector2(screen.X, world.Input.screenHeight - screen.Y);
    }

    public bool Inside(Rect r)
    {
        var view = viewRect;
        return r.x >= view.x && r.xMax <= view.xMax && r.y >= view.y && r.yMax <= view.yMax;
    }

    /// <summary>Risen into the upper part of the screen, past the given fraction of its height.</summary>
    public bool Risen(Vector2 worldPoint, float fraction)
    {
        var view = viewRect;
        return worldPoint.Y >= view.y + view.height * fraction;
    }

    /// <summary>Whether a button or panel lies over the point: a tap there would never reach the world.</summary>
    public bool UnderInterface(Vector2 worldPoint) => world.Ui.HitTest(WindowPoint(worldPoint)) != null;

    /// <summary>The top-most collider under the point is this one, so a tap there reaches it.</summary>
    public bool OnTop(Collider2D c)
    {
        world.Physics.OverlapPointAll(c.worldCenter, _hits);
        return _hits.Count > 0 && _hits[0].collider == c;
    }

    /// <summary>Nothing tagged lies under the point.</summary>
    public bool Empty(Vector2 worldPoint)
    {
        world.Physics.OverlapPointAll(worldPoint, _hits);
        return _hits.Count == 0;
    }

    /// <summary>Whole on screen, on top, free of the interface: a child can tap it.</summary>
    public bool Tappable(Collider2D c) => Inside(c.bounds) && OnTop(c) && !UnderInterface(c.worldCenter);
}
