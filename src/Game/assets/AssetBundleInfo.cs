namespace Lanefall.Game.Assets;

/// <summary>One entry of the bundle list; the field names are the JSON keys of "ablist.json".</summary>
public sealed class AssetBundleInfo
{
    public string bundleName = "";
    public string[] assetNames = [];
    public string[] dependsBundleNames = [];
    public uint crc;
    /// <summary>SHA-1 of the stored (enciphered) file, 40 lower-case hex digits; empty means not checked.</summary>
    public string hash = "";
    public long size;
    public string expire = "";
    public string preloadName = "";

    public AssetBundleInfo Clone() => new()
    {
        bundleName = bundleName,
        assetNames = (string[])assetNames.Clone(),
        dependsBundleNames = (string[])dependsBundleNames.Clone(),
        crc = crc,
        hash = hash,
        size = size,
        expire = expire,
        preloadName = preloadName,
    };

    public bool IsValid() => size > 0 && crc != 0 && assetNames.Length > 0 && bundleName.Length > 0 && hash.Length > 0;
}
