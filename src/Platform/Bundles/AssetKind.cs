namespace Lanefall.Platform.Bundles;

/// <summary>What a content-bundle entry holds.</summary>
public enum AssetKind : byte
{
    /// <summary>PNG image bytes.</summary>
    Texture = 1,
    /// <summary>A rectangle of a texture entry of the same bundle (atlas cell), with borders and pivot.</summary>
    Sprite = 2,
    /// <summary>Ogg Vorbis or WAV bytes.</summary>
    AudioClip = 3,
    /// <summary>Opaque bytes (a chart file, a binary table).</summary>
    Bytes = 4,
    /// <summary>UTF-8 text.</summary>
    Text = 5,
    /// <summary>A typed table: a type name and its serialised rows.</summary>
    DataTable = 6,
    /// <summary>The key of a registered prefab builder; the builder takes its art from the same bundle.</summary>
    Prefab = 7,
}
