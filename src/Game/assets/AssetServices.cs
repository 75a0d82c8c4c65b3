using Lanefall.Game.Core;

namespace Lanefall.Game.Assets;

/// <summary>The asset system's part of the game services: its engine, folders, log listeners and test seams.</summary>
public sealed class AssetServices
{
    public static AssetServices Current => GameServices.Current.Get<AssetServices>();

    /// <summary>The engine bundles load on; the host's by default, a fake in tests.</summary>
    public IAssetEngine Engine { get; set; } = new PlatformAssetEngine();

    /// <summary>The persistent data folder; the XDG data folder of the game unless set.</summary>
    public string? PersistentDataPath { get; set; }

    /// <summary>The streaming-assets folder; next to the binary unless set.</summary>
    public string? StreamingAssetsPath { get; set; }

    /// <summary>Free bytes of the storage that holds a path.</summary>
    public Func<string, long> StorageFreeSize { get; set; } = AssetManager.Utils.GetStorageFreeSize;

    /// <summary>Connections per host for every download; the downloader sets it.</summary>
    public uint ConnectionLimit { get; set; } = 4;

    /// <summary>Whether a list whose version did not change is skipped.</summary>
    public bool CheckAssetBundleVersion { get; set; } = true;

    /// <summary>A secret mixed into the local-file cipher password when set.</summary>
    public string? FileKeySecret { get; set; }

    /// <summary>Listeners of the asset log.</summary>
    public Action<AssetLog.Level, string>? LogWritten { get; set; }
}
