/*
 * Keeps one list of bundle records in memory, looked up by bundle name, and writes it through the
 * base class. Changes set a dirty flag, and Save does nothing while it is clear. Call Load before
 * reading records from an earlier run.
 */
namespace Lanefall.Game.Assets;

/// <summary>A local file of downloaded-bundle records ("downloadedAbInfo"); saved only when changed.</summary>
public sealed class DownloadedAssetBundlesInfo : SerializableFile
{
    public List<DownloadedAssetBundleInfo> infos = new();
    private bool dirty;

    public DownloadedAssetBundlesInfo() : base(true, true)
    {
    }

    public static string FilePath => DataFolder.PersistentDataPath + "/downloadedAbInfo";

    public bool IsDirty => dirty;

    public bool Load()
    {
        // An unreadable file counts as an empty list, so Load still returns true.
        if (!Load(FilePath, false))
            infos.Clear();
        dirty = false;
        return true;
    }

    public bool Save()
    {
        if (!dirty)
            return true;
        var ok = Save(FilePath);
        dirty = false;
        return ok;
    }

    /// <summary>
    /// Never null: an unknown name gives a blank record that is not in the list and whose IsValid
    /// is false.
    /// </summary>
    public DownloadedAssetBundleInfo FindInfo(string bundleName) =>
        infos.FirstOrDefault(i => i.assetBundleName == bundleName) ?? new DownloadedAssetBundleInfo();

    /// <summary>
    /// The object itself is stored, so pass a new one for a change: a listed record edited in place
    /// equals itself here and leaves dirty unset.
    /// </summary>
    public void UpdateInfo(DownloadedAssetBundleInfo info)
    {
        var index = infos.FindIndex(i => i.assetBundleName == info.assetBundleName);
        if (index < 0)
        {
            infos.Add(info);
            dirty = true;
        }
        else if (!infos[index].SameAs(info))
        {
            infos[index] = info;
            dirty = true;
        }
    }

    public void DeleteInfo(string bundleName)
    {
        var found = FindInfo(bundleName);
        if (found.IsValid)
            infos.Remove(found);
        dirty = true;
    }

    public void Clear()
    {
        infos.Clear();
        dirty = true;
    }
}
