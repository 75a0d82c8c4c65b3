using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Services;
using Lanefall.Game.Social;
using Lanefall.Platform.Scenes;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Home;

/// <summary>
/// The home screen's notices: the short notice list after the fade-in (the tour waits until it is closed), the mail
/// box and present badges, the avatar's greeting and the login bonuses once the screen has settled.
/// </summary>
public sealed partial class ModeSelectScene
{
    /// <summary>The order in which pending login bonuses are shown.</summary>
    public static readonly GameEnums.LoginbonusType[] LoginBonusOrder =
        { GameEnums.LoginbonusType.LimitTime, GameEnums.LoginbonusType.Normal, GameEnums.LoginbonusType.Aclink };

    public LoginBonusMiniWindow? LoginBonusMiniWindow;
    public CommonMivoBot? commonMivoBot;
    private NewsWindow? m_newsWindow;
    private MailBox? m_mailBox;
    private PresentBox? m_presentBox;
    private SettingWindow? m_settingWindow;
    private NewsBanner? m_newsBanner;
    private bool m_loginBonusDisped;

    public NewsWindow? News => m_newsWindow;
    public MailBox? Mail => m_mailBox;
    public PresentBox? Presents => m_presentBox;
    public SettingWindow? Settings => m_settingWindow;
    public NewsBanner? Banners => m_newsBanner;

    /// <summary>The login-bonus types shown this visit, in order (for tests and logs).</summary>
    public List<int> ShownLoginBonuses { get; } = new();

    private static void BuildNotices(Transform safe, ModeSelectScene scene)
    {
        scene.m_newsBanner = NewsBanner.Build(safe, new Vector2(0, -362), new Vector2(640, 128));
        // The home's recommend space of the cross-promotion service: it refreshes once the service is set up, after each
        // of its screens closes and when the game comes back from a pause.
        var farvio = scene.m_newsBanner.GameObject.AddComponent<KitraFarvioListener>();
        farvio.adType = KitraFarvioInitializer.AdType.Recommend;
        farvio.adName = AttributionSupport.HomeAdName;
        scene.commonMivoBot = CommonMivoBot.Build(safe, new Vector2(-150, -520));
        // Mail and presents sit in a row under the banner strip, clear of the background logo below it.
        MailBox.Build(safe, new Vector2(150, -470));
        scene.m_presentBox = PresentBox.Build(safe, new Vector2(280, -470));
        SettingWindow.Build(safe, new Vector2(270, -604));
        // The friend-request badges sit on the settings button's corner and on the friend entry inside the window.
        safe.Find("SettingFriendBadge")?.SetAsLastSibling();
        if (safe.Find("SettingFriendBannerFriendBadge") is { } banner && safe.Find(SettingWindow.FriendEntryPath) is { } entry)
        {
            banner.SetParent(entry, false);
            banner.GetComponent<RectTransform>()!.AnchoredPosition = SettingWindow.FriendBadgePos;
        }
        NewsWindow.Build(safe);
        scene.LoginBonusMiniWindow = LoginBonusMiniWindow.Build(safe);
    }

    /// <summary>Init: the mail box and its badge, the present badge, the notice window and what its closing does.</summary>
    private void InitNotices()
    {
        _ = GameInfo.Instance;
        var mail = m_safe?.Find("MailBox")?.GameObject;
        mail?.SetActive(true);
        m_mailBox = mail?.GetComponent<MailBox>();
        m_mailBox?.Init();
        m_presentBox ??= m_safe?.Find("PresentBox")?.GetComponent<PresentBox>();
        m_presentBox?.ApplyPresentCount(true);
        m_newsWindow = m_safe?.Find("NewsWindow")?.GetComponent<NewsWindow>();
        if (m_newsWindow != null) m_newsWindow.CloseDelegate = OnNewsClosed;
        var setting = m_safe?.Find("SettingWindow")?.GameObject;
        setting?.SetActive(true);
        m_settingWindow = setting?.GetComponent<SettingWindow>();
        m_settingWindow?.SetNewsWindow(m_newsWindow);
    }

    /// <summary>Once per visit: the newest notice counts as seen (only when its page was shown), then the tips that
    /// waited for the window.</summary>
    private void OnNewsClosed()
    {
        if (m_newsWindow is { PageShown: true })
        {
            var settings = PlayerInfoFile.GetInstance();
            settings.NewInfoId = InformationCache.Instance.GetNewInfoId();
            settings.Save();
        }
        OpenTipsIfNeeded();
        if (m_newsWindow != null) m_newsWindow.CloseDelegate = null;
    }

    /// <summary>After the fade-in: the short notice list when a notice is unseen, else the queued tips.</summary>
    private IEnumerator ShortNoticeOrTips()
    {
        if (m_newsWindow != null && GameInfo.Instance.DispNews())
        {
            yield return null;
            m_newsWindow.OpenShort();
        }
        else
        {
            OpenTipsIfNeeded();
        }
    }

    /// <summary>The avatar's figure for the bot the server chose; waits until it stands (or there is no bot).</summary>
    private IEnumerator CreateMivoModel()
    {
        if (commonMivoBot == null) yield break;
        commonMivoBot.CreateMivoModel();
        while (!commonMivoBot.IsLoaded && !commonMivoBot.IsEmptyData()) yield return null;
    }

    private bool NewsTakesBackKey()
    {
        if (m_newsWindow is not { IsOpen: true }) return false;
        m_newsWindow.Close();
        return true;
    }

    private bool SettingsTakeBackKey()
    {
        if (m_settingWindow is not { IsOpen: true }) return false;
        m_settingWindow.OnTouchBackKey();
        return true;
    }

    private bool PresentsTakeBackKey()
    {
        if (m_presentBox is not { IsOpen: true }) return false;
        m_presentBox.OnTouchBackKey();
        return true;
    }

    private bool MailTakesBackKey() => m_mailBox?.OnBackKey() ?? false;

    /// <summary>Each selecting frame: once the notice window and the tips are gone, the greeting and the login bonuses.</summary>
    private void GreetAndShowLoginBonus()
    {
        if (m_newsWindow is { IsOpen: true } || m_tipsManager is { IsOpen: true }) return;
        if (commonMivoBot is { IsPlayed: false }) commonMivoBot.PlayMivoBotAnimation();
        if (m_loginBonusDisped) return;
        m_loginBonusDisped = true;
        StartCoroutine(LoginBonusCoroutine());
    }

    private IEnumerator LoginBonusCoroutine()
    {
        var cache = LoginBonusCache.Instance;
        var pending = LoginBonusOrder.Where(t => cache.GetNeedLoginBonusWindow((int)t)).ToArray();
        cache.SetShowLoginBonusWindow();
        foreach (var type in pending)
        {
            if (LoginBonusMiniWindow == null) yield break;
            // A mail that opened by itself is read first: the bonus would cover its text.
            while (m_mailBox is { IsOpen: true }) yield return null;
            LoginBonusMiniWindow.StartLoginBonus((int)type, cache.GetLoginBonusData((int)type));
            ShownLoginBonuses.Add((int)type);
            yield return null;
            while (LoginBonusMiniWindow.IsAnimation) yield return null;
        }
    }
}
