using System.Collections;
using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Assets;

/// <summary>
/// Pictures kept under "img" in the data folder by their path on the image server. A path is taken only as plain
/// relative names ("banner/a.png": letters, digits, '.', '-', '_' and '/' between names, no "." or ".." name), so
/// no server value can point a file, or the address it is fetched from, anywhere else.
/// </summary>
public static class LocalImageFile
{
    public const string FolderName = "img";
    public const int MaxPathLength = 200;

    public static string Root => Path.Combine(DataFolder.PersistentDataPath, FolderName);

    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > MaxPathLength) return false;
        foreach (var name in path.Split('/'))
        {
            if (name.Length == 0 || name == "." || name == "..") return false;
            foreach (var ch in name)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '.' or '-' or '_')) return false;
        }
        return true;
    }

    /// <summary>The local file of an image path, or null when the path is not a safe one.</summary>
    public static string? FileOf(string? path)
    {
        if (!IsSafePath(path)) return null;
        var root = Path.GetFullPath(Root);
        var file = Path.GetFullPath(Path.Combine(root, path!.Replace('/', Path.DirectorySeparatorChar)));
        return file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? file : null;
    }

    /// <summary>The image server's address of a safe path (each name escaped), or null.</summary>
    public static string? UrlOf(string? imageBase, string? path) =>
        string.IsNullOrEmpty(imageBase) || !IsSafePath(path) ? null : imageBase + string.Join('/', path!.Split('/').Select(Uri.EscapeDataString));

    /// <summary>Writes the file whole or not at all (a temporary file renamed into place); false when it cannot be written.</summary>
    public static bool TryWrite(string file, byte[] bytes)
    {
        var temp = file + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AssetLog.Warning("image not kept: " + e.Message);
            try { File.Delete(temp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// One picture: the kept file when there is one, else the image server's (<paramref name="imageBase"/> + path),
    /// kept for next time once it reads as a picture. A path that is not a plain name under the image folder is
    /// neither read nor fetched; a kept file that no longer reads is removed and fetched again. Null when there is
    /// no picture; the reason is logged.
    /// </summary>
    public static IEnumerator Load(string path, string? imageBase, ImageFetch fetch, Action<Texture?> done)
    {
        var file = FileOf(path);
        if (file == null)
        {
            AssetLog.Warning("image path refused: " + path);
            done(null);
            yield break;
        }
        string? error;
        if (File.Exists(file))
        {
            byte[]? kept = null;
            try { kept = File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { AssetLog.Info(e.Message); }
            Texture? cached = null;
            if (kept != null) yield return WebImage.DecodeAsync(kept, path, (t, _) => cached = t);
            if (cached != null)
            {
                done(cached);
                yield break;
            }
            TryDelete(file);
        }
        var url = UrlOf(imageBase, path);
        byte[]? png = null;
        error = "no image address";
        if (url != null) yield return fetch(url, (bytes, e) => { png = bytes; error = e; });
        Texture? texture = null;
        if (png != null) yield return WebImage.DecodeAsync(png, path, (t, e) => { texture = t; error = e; });
        if (texture == null)
        {
            AssetLog.Info("image " + path + ": " + error);
            done(null);
            yield break;
        }
        // Kept only once it reads as a picture; a file that cannot be written still leaves the picture shown.
        TryWrite(file, png!);
        done(texture);
    }

    public static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { AssetLog.Warning("image not removed: " + e.Message); }
    }
}
