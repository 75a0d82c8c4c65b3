/*
 * Keeps four agreed policy revisions and an upload flag in a file, where -1 means no revision is
 * stored. GetInstance hands out the shared copy, which Loaded fills from disk. SaveRevision
 * records new agreements and writes them at once.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Net;

/// <summary>The policy revisions the player agreed to, and whether that agreement still has to be uploaded.</summary>
public sealed class PolicyAgreeFile : SerializableFile
{
    public const string FileName = "policyagree";


    [SerializeField] private int m_ContentsPolicy = -1;
    [SerializeField] private int m_StonePolicy = -1;
    [SerializeField] private int m_PrivacyPolicy = -1;
    [SerializeField] private int m_AdIdPolicy = -1;
    [SerializeField] private bool m_DbSaveDirty;

    public PolicyAgreeFile()
        : base(true, true)
    {
    }

    public bool DBSaveDirty
    {
        get => m_DbSaveDirty;
        // Changes memory only; call Save to keep the new value.
        set => m_DbSaveDirty = value;
    }

    public static string FilePath => Path.Combine(DataFolder.PersistentDataPath, FileName);

    public static PolicyAgreeFile GetInstance(bool reload = false)
    {
        var services = GameServices.Current;
        return reload ? services.Renew(Loaded) : services.Get(Loaded);
    }

    private static PolicyAgreeFile Loaded()
    {
        var file = new PolicyAgreeFile();
        file.Load();
        return file;
    }

    /// <summary>
    /// Returns false when the file was missing or unreadable; the object is then reset to defaults,
    /// which are also written, and stays usable.
    /// </summary>
    public bool Load()
    {
        var existed = File.Exists(FilePath);
        if (base.Load(FilePath, false))
            return true;
        // The damaged file is dealt with before Save below writes to the same path.
        if (existed)
            KeepDamagedFile(FilePath);
        NetLog.Info("利用規約同意済みバージョンファイルを新規作成します");
        SetInitialSetting();
        Save();
        return false;
    }

    public void SetInitialSetting()
    {
        m_ContentsPolicy = -1;
        m_StonePolicy = -1;
        m_PrivacyPolicy = -1;
        m_AdIdPolicy = -1;
        m_DbSaveDirty = false;
    }

    public bool Save() => base.Save(FilePath);

    public void Clear()
    {
        SetInitialSetting();
        Save();
    }

    /// <summary>
    /// An unknown kind gives -1, the same as a policy with no stored revision.
    /// </summary>
    public int GetAgreedRevision(int kind) => (Policy)kind switch
    {
        Policy.Contents => m_ContentsPolicy,
        Policy.Stone => m_StonePolicy,
        Policy.Privacy => m_PrivacyPolicy,
        Policy.AdId => m_AdIdPolicy,
        _ => -1,
    };

    public int GetAgreedRevision(Policy kind) => GetAgreedRevision((int)kind);

    /// <summary>Each non-zero revision replaces the stored one; marks the agreement for upload and saves.</summary>
    public bool SaveRevision(int contents, int stone, int privacy, int adId)
    {
        // Zero leaves a revision alone: on a fresh file, (3, 0, 2, 0) stores contents 3 and
        // privacy 2 and keeps stone and adId at -1.
        if (contents != 0)
            m_ContentsPolicy = contents;
        if (stone != 0)
            m_StonePolicy = stone;
        if (privacy != 0)
            m_PrivacyPolicy = privacy;
        if (adId != 0)
            m_AdIdPolicy = adId;
        m_DbSaveDirty = true;
        // If the write fails this returns false, but the new values and the flag remain in memory.
        return Save();
    }
}
