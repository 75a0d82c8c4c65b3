/*
 * Maps document kinds to display titles and page addresses. Callers holding a Policy number first
 * pass it through ConverPolicyEnum, then give the resulting POLICY to GetPolicyName or
 * GetPolicyURL. Addresses are put together on each call from the cached server base or from the
 * replaceable functions in ShellServices.Current.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;

namespace Lanefall.Game.Shell;

/// <summary>The legal documents by kind: their titles and page addresses.</summary>
public static class PolicyUtility
{
    public enum POLICY
    {
        /// <summary>
        /// A numbering of its own: do not cast a Policy number to it, but convert it.
        /// </summary>
        NONE = -1, CONTENTS = 0, STONE = 1, PRIVACY = 2, TOKUTEISHO = 3, SHIKINKESSAIHO = 4, KOKOKUID = 5,
        SUBSCRIPTION = 6, CHUIJIKO = 7, MAX = 8,
    }

    /// <summary>The pages that live outside the web-view server (build settings); here on the local server's web pages.</summary>
    public static Func<string> PrivacyUrl
    {
        get => ShellServices.Current.PrivacyUrl;
        set => ShellServices.Current.PrivacyUrl = value;
    }

    public static Func<string> TokuteishoUrl
    {
        get => ShellServices.Current.TokuteishoUrl;
        set => ShellServices.Current.TokuteishoUrl = value;
    }

    public static Func<string> KokokuIdUrl
    {
        get => ShellServices.Current.KokokuIdUrl;
        set => ShellServices.Current.KokokuIdUrl = value;
    }

    /// <summary>
    /// A missing base becomes empty text, which leaves just the path, such as "/terms/stone.php".
    /// </summary>
    internal static string WebviewBase => ServerURLCache.Instance.ServerURL.m_Webview ?? "";

    /// <summary>
    /// Only four kinds have a counterpart; any other number becomes NONE, which has a general title
    /// but no address.
    /// </summary>
    public static POLICY ConverPolicyEnum(int kind) => kind switch
    {
        (int)Policy.Contents => POLICY.CONTENTS,
        (int)Policy.Stone => POLICY.STONE,
        (int)Policy.Privacy => POLICY.PRIVACY,
        (int)Policy.AdId => POLICY.KOKOKUID,
        _ => POLICY.NONE,
    };

    /// <summary>
    /// Null for NONE, MAX and undefined values, so callers must check before opening a page.
    /// CHUIJIKO gives a path ending in "subsc_chui_android.php".
    /// </summary>
    public static string? GetPolicyURL(POLICY policy) => policy switch
    {
        POLICY.CONTENTS => WebviewBase + "/terms/content.php",
        POLICY.STONE => WebviewBase + "/terms/stone.php",
        POLICY.PRIVACY => PrivacyUrl(),
        POLICY.TOKUTEISHO => TokuteishoUrl(),
        POLICY.SHIKINKESSAIHO => WebviewBase + "/terms/shikin.php",
        POLICY.KOKOKUID => KokokuIdUrl(),
        POLICY.SUBSCRIPTION => WebviewBase + "/terms/subsc.php",
        POLICY.CHUIJIKO => WebviewBase + "/terms/subsc_chui_" + "android" + ".php",
        _ => null,
    };

    /// <summary>
    /// Unlike the address, the title is never null: values without their own entry get the general
    /// one.
    /// </summary>
    public static string GetPolicyName(POLICY policy) => policy switch
    {
        POLICY.CONTENTS => "コンテンツ利用規約",
        POLICY.STONE => "ゲーム内通貨利用規約",
        POLICY.PRIVACY => "個人情報等保護方針",
        POLICY.TOKUTEISHO => "特定商取引法に基づく表示",
        POLICY.SHIKINKESSAIHO => "資金決済法に基づく情報提供",
        POLICY.KOKOKUID => "広告IDの利用の通知",
        POLICY.SUBSCRIPTION => "サブスクリプションコンテンツ利用規約",
        POLICY.CHUIJIKO => "注意事項（月定額サービス）",
        _ => "規約等",
    };
}
