using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Data;

/// <summary>The player id and access token the server issued, one file per connection name.</summary>
public sealed class AccountFile : SerializableFile
{
    public const string FileNamePrefix = "account";
    public const string WriteFailedMessage = "【ACC-001】\nアカウントデータの書き込みに失敗しました\nアプリケーションを再起動してください";


    private readonly string targetServer;

    [SerializeField] private string m_PlayerId = "";
    [SerializeField] private string m_Token = "";
    [SerializeField] private bool m_RegistUser;

    public AccountFile(string targetServer)
        : base(true, true)
    {
        this.targetServer = targetServer ?? "";
    }

    public string player_id
    {
        get => m_PlayerId;
        set => m_PlayerId = value ?? "";
    }

    public string token
    {
        get => m_Token;
        set => m_Token = value ?? "";
    }

    public bool is_regist_user
    {
        get => m_RegistUser;
        set => m_RegistUser = value;
    }

    public string FilePath => Path.Combine(DataFolder.PersistentDataPath, FileNamePrefix + targetServer);

    public static AccountFile GetInstance(bool reload = false)
    {
        var services = GameServices.Current;
        return reload ? services.Renew(Loaded) : services.Get(Loaded);
    }

    private static AccountFile Loaded()
    {
        var file = new AccountFile(NetEnvironment.Instance.Connection.Name);
        file.Load();
        return file;
    }

    /// <summary>
    /// Reads the file. A missing file is created empty; an unreadable one is first moved aside (never
    /// overwritten), so the stored account can still be recovered by hand.
    /// </summary>
    public bool Load()
    {
        var existed = File.Exists(FilePath);
        if (base.Load(FilePath, false))
            return true;
        if (existed)
        {
            var kept = KeepDamagedFile(FilePath);
            NetLog.Error("account file unreadable" + (kept != null ? ", kept as " + kept : ""));
        }
        NetLog.Info("アカウントファイルを新規作成します");
        SetInitialSetting();
        Save();
        return false;
    }

    public void SetInitialSetting()
    {
        m_PlayerId = "";
        m_Token = "";
        m_RegistUser = false;
    }

    public bool Save()
    {
        var ok = base.Save(FilePath);
        if (!ok)
            UserImplementsClass.Instance.OnAccountFileCreateFailed(WriteFailedMessage);
        return ok;
    }

    // Save shows its own message (ACC-001) and goes to the title.
    protected override void TellSaveFailure(string message)
    {
    }

    public void Clear()
    {
        SetInitialSetting();
        Save();
    }
}
