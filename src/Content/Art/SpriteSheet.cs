using Lanefall.Platform.Bundles;
using SkiaSharp;

namespace Lanefall.Content;

/// <summary>
/// Collects pictures by asset path and packs them into atlas pages: each path becomes a sprite entry
/// that cuts its cell out of a page texture of the same bundle.
/// </summary>
public sealed class SpriteSheet
{
    private const int PageWidth = 2048, Pad = 2;
    private readonly string _pagePrefix;
    private readonly List<(string Path, SKBitmap Bitmap)> _items = new();
    private readonly Dictionary<string, System.Numerics.Vector4> _borders = new(StringComparer.Ordinal);

    /// <param name="pagePrefix">Asset path prefix of the page textures, e.g. "AssetBundles/GameMain/Atlas/page".</param>
    public SpriteSheet(string pagePrefix) => _pagePrefix = pagePrefix;

    public int Count => _items.Count;

    /// <summary>The picture added under <paramref name="path"/>, or null.</summary>
    internal SKBitmap? Picture(string path) => _items.Find(i => i.Path == path).Bitmap;

    /// <param name="border">Left, top, right, bottom edges kept unstretched when the picture is drawn sliced.</param>
    public void Add(string path, SKBitmap bitmap, System.Numerics.Vector4 border = default)
    {
        if (border != default) _borders[path] = border;
        if (bitmap.Width + 2 * Pad > PageWidth) throw new ArgumentException("picture wider than a page: " + path);
        _items.Add((path, bitmap));
    }

    public List<BundleAsset> Pack()
    {
        var assets = new List<BundleAsset>();
        var order = _items.OrderByDescending(i => i.Bitmap.Height).ThenBy(i => i.Path, StringComparer.Ordinal).ToList();
        int page = 0, index = 0;
        while (index < order.Count)
        {
            // Shelf packing: rows of pictures of falling height, up to a page of 2048 x 2048.
            var placed = new List<(string Path, SKBitmap Bmp, int X, int Y)>();
            int x = 0, y = 0, shelf = 0;
            while (index < order.Count)
            {
                var (path, bmp) = order[index];
                int w = bmp.Width + 2 * Pad, h = bmp.Height + 2 * Pad;
                if (x + w > PageWidth) { x = 0; y += shelf; shelf = 0; }
                if (y + h > PageWidth && placed.Count > 0) break;
                placed.Add((path, bmp, x + Pad, y + Pad));
                x += w; shelf = Math.Max(shelf, h); index++;
            }
            int height = placed.Max(p => p.Y + p.Bmp.Height + Pad);
            int width = placed.Max(p => p.X + p.Bmp.Width + Pad);
            string texName = $"{_pagePrefix}{page}.png";
            using var sheet = ArtKit.Draw(width, height, c =>
            {
                foreach (var p in placed) c.DrawBitmap(p.Bmp, p.X, p.Y, SKSamplingOptions.Default);
            });
            assets.Add(new BundleAsset(texName, AssetKind.Texture, ArtKit.Png(sheet)));
            foreach (var p in placed)
                assets.Add(new BundleAsset(p.Path, AssetKind.Sprite, Array.Empty<byte>(), Sprite: new SpriteInfo(texName, p.X, p.Y, p.Bmp.Width, p.Bmp.Height, _borders.GetValueOrDefault(p.Path))));
            page++;
        }
        foreach (var i in _items) i.Bitmap.Dispose();
        _items.Clear();
        return assets;
    }
}
