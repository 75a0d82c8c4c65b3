using System.Runtime.CompilerServices;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;

namespace Lanefall.Platform.Hosting;

/// <summary>
/// Teaches the bundle layer to decode textures, sprites and audio clips. A texture is decoded once per bundle
/// entry and shared by every sprite cut from it. A damaged entry is logged and loads as none, never throws.
/// </summary>
internal static class MediaAssets
{
    private static readonly ConditionalWeakTable<ContentBundle, Dictionary<string, Texture>> BundleTextures = new();
    private static readonly Dictionary<string, Texture> LooseTextures = new();
    private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        AssetDecoders.Register<Texture>((e, b) => e.Kind == AssetKind.Texture ? TextureOf(e, b) : null);
        AssetDecoders.Register<Sprite>((e, b) => e.Kind == AssetKind.Sprite ? SpriteOf(e, b) : null);
        AssetDecoders.Register<AudioClip>((e, _) =>
        {
            if (e.Kind != AssetKind.AudioClip) return null;
            try
            {
                return AudioClip.Decode(e.Payload.ToArray(), Path.GetFileNameWithoutExtension(e.Name));
            }
            catch (MediaFormatException x)
            {
                EngineLog.Error(x.Message);
                return null;
            }
        });
    }

    /// <summary>Textures die with the renderer: forget them when the host goes.</summary>
    public static void ForgetTextures()
    {
        BundleTextures.Clear();
        foreach (var t in LooseTextures.Values) t.Dispose();
        LooseTextures.Clear();
    }

    private static Texture? TextureOf(BundleEntry e, ContentBundle? bundle)
    {
        var host = Host.Current;
        if (host == null)
        {
            EngineLog.Error($"{e.Name}: a texture needs a running host");
            return null;
        }
        var cache = bundle == null ? LooseTextures : BundleTextures.GetOrCreateValue(bundle);
        if (cache.TryGetValue(e.Name, out var t) && !t.IsDisposed) return t;
        try
        {
            t = host.Canvas.LoadTexture(e.Payload.Span, e.Name);
        }
        catch (MediaFormatException x)
        {
            EngineLog.Error(x.Message);
            return null;
        }
        cache[e.Name] = t;
        return t;
    }

    private static Sprite? SpriteOf(BundleEntry e, ContentBundle? bundle)
    {
        SpriteInfo info;
        try
        {
            info = ContentBundle.ReadSpriteInfo(e);
        }
        catch (FormatException x)
        {
            EngineLog.Error($"{e.Name}: damaged sprite entry: {x.Message}");
            return null;
        }
        var texEntry = bundle?.GetEntry(info.TextureName);
        if (texEntry == null)
        {
            EngineLog.Error($"{e.Name}: its texture {info.TextureName} is not in the bundle");
            return null;
        }
        var tex = TextureOf(texEntry, bundle);
        if (tex == null) return null;
        return new Sprite(tex, new RectF(info.X, info.Y, info.Width, info.Height), info.Border, Path.GetFileNameWithoutExtension(e.Name))
        {
            Pivot = new System.Numerics.Vector2(info.PivotX, info.PivotY),
        };
    }
}
