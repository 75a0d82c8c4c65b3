/*
 * Registers decoders that turn bundle entries into media objects, each checking the entry's kind
 * first and answering null for another. A sprite load runs through the texture path: SpriteOf
 * reads the rectangle and texture name, finds that entry in the same bundle and hands it to
 * TextureOf, which tries its cache before decoding on the host's canvas. Audio has no cache here,
 * so each decoder call builds a new object. After ForgetTextures, the next load decodes afresh.
 */
using System.Runtime.CompilerServices;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;

namespace Lanefall.Platform.Hosting;

/// <summary>
/// Teaches a host's engine to decode textures, sprites and audio clips. A texture is decoded once per bundle
/// entry and shared by every sprite cut from it; textures live on the host's renderer and go with it. A damaged
/// entry is logged and loads as none, never throws.
/// </summary>
internal sealed class MediaAssets
{
    /// <summary>
    /// Keyed by bundle, so equal entry names in two bundles stay apart; the weak key lets a dropped
    /// bundle be collected along with its dictionary.
    /// </summary>
    private readonly ConditionalWeakTable<ContentBundle, Dictionary<string, Texture>> _bundleTextures = new();
    /// <summary>
    /// Textures loaded without a bundle, keyed by entry name alone: two such entries with one name
    /// share the first one's texture.
    /// </summary>
    private readonly Dictionary<string, Texture> _looseTextures = new();
    private readonly Host _host;

    public MediaAssets(Host host) { _host = host; }

    public void Register(AssetDecoderTable decoders)
    {
        decoders.Register<Texture>((e, b) => e.Kind == AssetKind.Texture ? TextureOf(e, b) : null);
        decoders.Register<Sprite>((e, b) => e.Kind == AssetKind.Sprite ? SpriteOf(e, b) : null);
        decoders.Register<AudioClip>((e, _) =>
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
        AssetDecoders.Register<EncodedAudio>((e, _) =>
            e.Kind == AssetKind.AudioClip ? new EncodedAudio(e.Payload.ToArray(), Path.GetFileNameWithoutExtension(e.Name)) : null);
    }

    /// <summary>Textures die with the renderer: forget them when the host goes.</summary>
    public void ForgetTextures()
    {
        _bundleTextures.Clear();
        foreach (var t in _looseTextures.Values) t.Dispose();
        _looseTextures.Clear();
    }

    private Texture? TextureOf(BundleEntry e, ContentBundle? bundle)
    {
        var host = _host;
        var cache = bundle == null ? _looseTextures : _bundleTextures.GetOrCreateValue(bundle);
        // A texture disposed elsewhere can still be listed here; it counts as a miss and is
        // decoded again.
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
        // Assigned by indexer because a disposed texture may still hold this name, where Add would
        // throw. Failed decodes are not stored, so the next load tries again.
        cache[e.Name] = t;
        return t;
    }

    private Sprite? SpriteOf(BundleEntry e, ContentBundle? bundle)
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
        // Without a bundle there is nowhere to look, so a loose sprite entry ends in the error
        // below.
        var texEntry = bundle?.GetEntry(info.TextureName);
        if (texEntry == null)
        {
            EngineLog.Error($"{e.Name}: its texture {info.TextureName} is not in the bundle");
            return null;
        }
        var tex = TextureOf(texEntry, bundle);
        // TextureOf has already logged the reason.
        if (tex == null) return null;
        return new Sprite(tex, new RectF(info.X, info.Y, info.Width, info.Height), info.Border, Path.GetFileNameWithoutExtension(e.Name))
        {
            Pivot = new System.Numerics.Vector2(info.PivotX, info.PivotY),
        };
    }
}
