/*
 * Holds the addresses and a few display settings the server sends, in fields that start empty and
 * are read through the properties below. Parse walks the known keys of one reply and writes each
 * into its field, so a reply may carry only the keys that change. The strings can become null
 * after a parse, so readers have to handle both null and empty.
 */
namespace Lanefall.Game.Data;

/// <summary>The server's URL table; every value comes from the reply, updated in place key by key.</summary>
public sealed class ServerURLInstanceData
{
    /// <summary>
    /// These are fields, not auto-properties, because Parse passes them by reference to its helper,
    /// which C# does not allow for properties.
    /// </summary>
    public string? m_Env = "";
    public string? m_Api = "";
    public string? m_Socket = "";
    public string? m_Asset = "";
    public string? m_Webview = "";
    public string? m_Tovrin = "";
    public string? m_LinkHelp = "";
    public string? m_LinkCode = "";
    public string? m_NewsList = "";
    public string? m_NewsPickup = "";
    public string? m_NoticeList = "";
    public string? m_AllInfoList = "";
    public string? m_AllInfoListShort = "";
    public string? m_Img = "";
    public string? m_StoreUrl = "";
    public int m_LogoType;
    public string? m_AttIOSVer = "";

    public string? env => m_Env;
    public string? api => m_Api;
    public string? socket => m_Socket;
    public string? asset => m_Asset;
    public string? webview => m_Webview;
    public string? tovrin => m_Tovrin;
    public string? linkHelp => m_LinkHelp;
    public string? linkCode => m_LinkCode;
    public string? NewsList => m_NewsList;
    public string? NewsPickup => m_NewsPickup;
    public string? NoticeList => m_NoticeList;
    public string? AllInfoList => m_AllInfoList;
    public string? AllInfoListShort => m_AllInfoListShort;
    public string? ImgPath => m_Img;
    public string? StoreUrl => m_StoreUrl;
    public int LogoType => m_LogoType;
    public string? AttIOSVer => m_AttIOSVer;

    public void Parse(object? value)
    {
        // A value that is not an object throws here, before any field has changed.
        var o = ServerValue.Object(value, "server_url");
        // A present key that is not a string clears its field.
        static void Str(ServerObject o, string key, ref string? field)
        {
            // With "api" sent as the number 5 the field becomes null; with no "api" key it keeps
            // its earlier text.
            if (o.TryGet(key, out var v)) field = v as string;
        }
        Str(o, "env", ref m_Env);
        Str(o, "api", ref m_Api);
        Str(o, "socket", ref m_Socket);
        Str(o, "asset", ref m_Asset);
        Str(o, "webview", ref m_Webview);
        Str(o, "tovrin", ref m_Tovrin);
        Str(o, "linkhelp", ref m_LinkHelp);
        Str(o, "linkcode", ref m_LinkCode);
        Str(o, "img", ref m_Img);
        Str(o, "news_list", ref m_NewsList);
        Str(o, "news_pickup", ref m_NewsPickup);
        Str(o, "notice_list", ref m_NoticeList);
        Str(o, "all_info_list", ref m_AllInfoList);
        Str(o, "all_info_list_short", ref m_AllInfoListShort);
        Str(o, "store", ref m_StoreUrl);
        // Unlike the strings, a logo type that is not an integer throws; the fields above then
        // already hold the new values, and the one below keeps its old one.
        m_LogoType = o.Int("logo_type", m_LogoType);
        Str(o, "att_ios_version", ref m_AttIOSVer);
    }
}
