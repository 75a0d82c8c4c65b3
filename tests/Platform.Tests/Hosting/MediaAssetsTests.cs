/*
 * Writes a content bundle to bytes, loads it back from memory and checks what its entries become,
 * so writer, reader and decoders are tested together. Good entries must keep their values, while
 * damaged ones must come back as null instead of throwing. The finally block unloads the bundle
 * even when an assertion fails.
 */
using System.Numerics;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Tests.Audio;

namespace Lanefall.Platform.Tests.Hosting;

public sealed class MediaAssetsTests : HeadlessTest
{
    [Fact]
    public void BundleEntries_LoadAsSharedTexturesSpritesAndClips_DamagedOnesAsNone()
    {
        var atlas = new Image(64, 32);
        atlas.Rgba[3] = 255;
        // Three entries cannot load: a sprite whose atlas has no entry, a picture of seven bytes,
        // fewer than a PNG's signature alone takes, and a clip that is plain text.
        byte[] bytes = new ContentBundleWriter("skin")
            .AddTexture("Skin/atlas.png", atlas.EncodePng())
            .AddSprite("Skin/note.sprite", new SpriteInfo("Skin/atlas.png", 32, 0, 32, 16, new Vector4(2, 3, 4, 5), 0.5f, 0f))
            .AddSprite("Skin/lost.sprite", new SpriteInfo("Skin/missing.png", 0, 0, 1, 1))
            .AddTexture("Skin/broken.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3])
            .AddAudioClip("Sounds/se_decide.wav", TestAudio.Wav16([100, 200], 1, 48000))
            .AddAudioClip("Sounds/se_broken.ogg", "OggS but not really"u8.ToArray())
            .ToArray();
        var bundle = ContentBundle.LoadFromMemory(bytes)!;
        try
        {
            var sprite = bundle.LoadAsset<Sprite>("Skin/note.sprite")!;
            Assert.Equal(new RectF(32, 0, 32, 16), sprite.Rect);
            Assert.Equal(new Vector4(2, 3, 4, 5), sprite.Border);
            Assert.Equal(new Vector2(0.5f, 0f), sprite.Pivot);
            // Same checks for one shared instance: a sprite that loaded its own copy of the atlas
            // would fail here.
            Assert.Same(bundle.LoadAsset<Texture>("Skin/atlas.png"), sprite.Texture);
            Assert.Equal("se_decide", bundle.LoadAsset<AudioClip>("Sounds/se_decide.wav")!.Name);

            Assert.Null(bundle.LoadAsset<Sprite>("Skin/lost.sprite"));
            Assert.Null(bundle.LoadAsset<Texture>("Skin/broken.png"));
            Assert.Null(bundle.LoadAsset<AudioClip>("Sounds/se_broken.ogg"));

            // A clip's bytes load undecoded, to be decoded elsewhere: the same clip, or the decoder's error.
            var encoded = bundle.LoadAsset<EncodedAudio>("Sounds/se_decide.wav")!;
            var decoded = encoded.Decode();
            Assert.Equal(("se_decide", 2, 48000), (decoded.Name, decoded.Samples, decoded.Frequency));
            // Loading the damaged clip undecoded succeeds, so its error comes only from Decode;
            // asking for a texture entry as audio gives null.
            Assert.Throws<Lanefall.Platform.Core.MediaFormatException>(() => bundle.LoadAsset<EncodedAudio>("Sounds/se_broken.ogg")!.Decode());
            Assert.Null(bundle.LoadAsset<EncodedAudio>("Skin/atlas.png"));
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
