/*
 * Converts between screen pixels and world units for a view centred on the object's position.
 * orthographicSize fixes the visible height and the screen's aspect sets the width, so a wider
 * window shows more at the sides. The object's rotation and scale play no part.
 */
using System.Numerics;

namespace SkyPop.Runtime;

public readonly record struct Ray(Vector3 origin, Vector3 direction);

/// <summary>An orthographic camera looking along +z. Screen space is in pixels, origin bottom-left.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.55f, 0.8f, 1f, 1f);

    internal override void Attached() => world.Rendering.Add(this);
    internal override void Detached() => world.Rendering.Remove(this);

    public int pixelWidth => world.Input.screenWidth;
    public int pixelHeight => world.Input.screenHeight;
    /// <summary>
    /// The cast comes first because dividing the two ints would drop the fraction.
    /// </summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    public Rect worldViewRect
    {
        get
        {
            var p = transform.position;
            float h = orthographicSize, w = orthographicSize * aspect;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float h = orthographicSize, w = orthographicSize * aspect;
        // Pixels become -1 to 1 across the screen, then are scaled by the half size. On 800 x 600
        // with size 5 and the camera at the origin, pixel (800, 300) gives about (6.67, 0).
        return new Vector3(p.X + (screen.X / pixelWidth * 2f - 1f) * w, p.Y + (screen.Y / pixelHeight * 2f - 1f) * h, p.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var p = transform.position;
        float h = orthographicSize, w = orthographicSize * aspect;
        // The inverse of ScreenToWorldPoint; z becomes the depth from the camera.
        return new Vector3(((worldPoint.X - p.X) / w + 1f) * 0.5f * pixelWidth, ((worldPoint.Y - p.Y) / h + 1f) * 0.5f * pixelHeight, worldPoint.Z - p.Z);
    }

    /// <summary>Pixels per world unit on the current screen.</summary>
    public float pixelsPerUnit => pixelHeight / (2f * orthographicSize);

    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Ray(new Vector3(origin.X, origin.Y, transform.position.Z), Vector3.UnitZ);
    }
}
