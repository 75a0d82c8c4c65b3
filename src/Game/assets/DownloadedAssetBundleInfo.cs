using System.Numerics;
using System.Text.Json.Serialization;

namespace Lanefall.Game.Assets;

/// <summary>A record of one downloaded bundle: its list version, name, hash and hashed file name.</summary>
public sealed class DownloadedAssetBundleInfo
{
    public string version = "";
    public string assetBundleName = "";
    public string hash = "";
    public string hashName = "";

    public DownloadedAssetBundleInfo()
    {
    }

    public DownloadedAssetBundleInfo(string hashName) => this.hashName = hashName;

    [JsonIgnore]
    public string FilePath => DataFolder.PersistentDataPath + "/dlinfo/" + hashName + ".version";

    [JsonIgnore]
    public bool IsValid => version.Length > 0 && assetBundleName.Length > 0 && hash.Length > 0;

    public bool IsHashMatch(string other) => IsValid && hash == other;

    /// <summary>True for an invalid record, else whether this version is below the given one (both decimal integers).</summary>
    public bool IsOlder(string other)
    {
        if (!IsValid)
            return true;
        return BigInteger.TryParse(version, out var own) && BigInteger.TryParse(other, out var given) && own < given;
    }

    public bool SameAs(DownloadedAssetBundleInfo o) =>
        version == o.version && assetBundleName == o.assetBundleName && hash == o.hash && hashName == o.hashName;
}
