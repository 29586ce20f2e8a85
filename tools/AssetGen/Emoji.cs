using SkiaSharp;
using Svg.Skia;

namespace SkyPop.AssetGen;

/// <summary>Rasterises Twemoji SVGs from the npm package @twemoji/svg (CC-BY 4.0).</summary>
public sealed class Emoji(Paths paths)
{
    public const string Package = "@twemoji/svg";
    public const string Version = "15.0.0";

    /// <summary>Every Twemoji file used, for the credits.</summary>
    public static readonly SortedSet<string> Used = new(StringComparer.Ordinal);

    private string? folder;

    private string Folder => folder ??= Tools.NpmPackage(paths, Package, Version);

    /// <summary>Renders emoji <paramref name="code"/> (e.g. "1f433") into a square image of the given size.</summary>
    public SKImage Render(string code, int size)
    {
        string file = Path.Combine(Folder, $"{code}.svg");
        if (!File.Exists(file))
        {
            throw new AssetGenException($"Twemoji {code}.svg is not in {Package}@{Version}.");
        }
        Used.Add($"{code}.svg");
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new AssetGenException($"Cannot parse {file}.");
        var cull = picture.CullRect;
        using var target = new Picture(size, size);
        float scale = size / Math.Max(cull.Width, cull.Height);
        target.Canvas.Scale(scale);
        target.Canvas.Translate(-cull.Left, -cull.Top);
        target.Canvas.DrawPicture(picture);
        return target.Snapshot();
    }
}
