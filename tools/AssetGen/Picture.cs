/*
 * Wraps one Skia surface: callers draw on Canvas, Save converts the pixels and writes the file,
 * and Dispose frees the surface, after which Canvas must not be used.
 */
using SkiaSharp;

namespace SkyPop.AssetGen;

/// <summary>An RGBA drawing surface that is saved as a straight-alpha PNG.</summary>
public sealed class Picture : IDisposable
{
    private readonly SKSurface surface;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        // Drawing blends in premultiplied alpha; Save converts, because PNG stores straight alpha.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        surface = SKSurface.Create(info) ?? throw new AssetGenException($"Cannot create a {width}x{height} surface.");
        surface.Canvas.Clear(SKColors.Transparent);
    }

    public int Width { get; }
    public int Height { get; }
    public SKCanvas Canvas => surface.Canvas;

    /// <summary>
    /// The caller owns the returned image and must dispose it.
    /// </summary>
    public SKImage Snapshot() => surface.Snapshot();

    /// <summary>Writes the picture as PNG with straight alpha and maximum zlib compression.</summary>
    public void Save(string path)
    {
        using var image = surface.Snapshot();
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The copy divides colour by alpha: white at alpha 128 is held as 128 and comes back as
        // 255.
        if (!image.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
        {
            throw new AssetGenException($"Cannot read back pixels for {path}.");
        }
        using var pixmap = bitmap.PeekPixels();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using var data = pixmap.Encode(options) ?? throw new AssetGenException($"PNG encoding failed for {path}.");
        // Opened only once read-back and encoding have succeeded, so a failure there leaves any
        // existing file untouched.
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    public void Dispose() => surface.Dispose();
}
