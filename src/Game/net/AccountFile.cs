namespace Lanefall.Game;

/// <summary>The stored account (player id and token); kept in memory until the account file is written.</summary>
public class AccountFile
{
    static AccountFile? s_Instance;

    public string m_PlayerId = "";
    public string m_Token = "";
    public bool m_RegistUser;

    public string player_id { get => m_PlayerId; set => m_PlayerId = value; }
    public string token { get => m_Token; set => m_Token = value; }
    public bool is_regist_user { get => m_RegistUser; set => m_RegistUser = value; }

    public static AccountFile GetInstance(bool reload = false)
    {
        if (reload) s_Instance = null;
        return s_Instance ??= new AccountFile();
    }

    public bool Save() => true;
}
