using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Assets;

/// <summary>
/// Pictures fetched by address (banners, avatars): a GET of a web address only, capped in size and in time, and the
/// picture made into a texture on the main thread.
/// </summary>
public static class WebImage
{
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Banners and avatars are a few hundred pixels; a picture larger than this on a side is refused before decoding.</summary>
    public const int MaxSide = 2048;

    /// <summary>A transfer still running after this long is given up, so no screen waits on it for ever.</summary>
    public const float TimeoutSeconds = 20f;

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);

    /// <summary>Fetches the bytes at <paramref name="url"/>; an address that is not http(s) fails at once.</summary>
    public static IEnumerator Get(string url, Action<byte[]?, string?> done)
    {
        if (!IsWebAddress(url))
        {
            done(null, "not a web address");
            yield break;
        }
        var get = new ImageGet();
        get.ExecuteGet(url, NetworkBase.GetProxy(), null);
        double until = Time.RealtimeSinceStartup + TimeoutSeconds;
        while (!get.IsFinish)
        {
            if (Time.RealtimeSinceStartup > until)
            {
                get.Abort();
                done(null, "timed out");
                yield break;
            }
            yield return null;
        }
        if (get.IsError || get.Bytes == null) done(null, get.exception?.Message ?? get.statusCode.ToString());
        else done(get.Bytes, null);
    }

    /// <summary>The picture as a texture of the running renderer, or null (with the reason) when it cannot be read.</summary>
    public static Texture? Decode(byte[] png, string name, out string? error)
    {
        error = null;
        var canvas = GameHost.Canvas;
        if (canvas == null)
        {
            error = "no renderer";
            return null;
        }
        // The header tells the size: a hostile server's huge picture is never decoded.
        if (!Image.TryReadSize(png, out var w, out var h) || w > MaxSide || h > MaxSide)
        {
            error = w > 0 ? $"picture too large ({w}x{h})" : "not a readable picture";
            return null;
        }
        try
        {
            return canvas.LoadTexture(png, name);
        }
        catch (MediaFormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The picture decoded on a pool thread (bounded to <see cref="MaxSide"/> from its header) and made a texture on
    /// the frame that follows; <paramref name="done"/> gets the texture, or null and the reason.
    /// </summary>
    public static IEnumerator DecodeAsync(byte[] png, string name, Action<Texture?, string?> done)
    {
        var decode = Task.Run(() => Image.Decode(png, name, MaxSide));
        while (!decode.IsCompleted) yield return null;
        var canvas = GameHost.Canvas;
        if (canvas == null) done(null, "no renderer");
        else if (!decode.IsCompletedSuccessfully) done(null, decode.Exception?.InnerException?.Message ?? "not a readable picture");
        else done(canvas.CreateTexture(decode.Result.Width, decode.Result.Height, decode.Result.Rgba, name), null);
    }

    /// <summary>A sprite over the whole texture, its pivot at the corner.</summary>
    public static Sprite SpriteOf(Texture texture) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), name: texture.Name) { Pivot = System.Numerics.Vector2.Zero };
}
