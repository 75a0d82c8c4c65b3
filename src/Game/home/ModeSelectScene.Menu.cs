using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Platform.Scenes;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Home;

/// <summary>The home screen's shared menu pieces: the customised background behind everything and the tip queue
/// with the first-play tour.</summary>
public sealed partial class ModeSelectScene
{
    public CommonBg? CommonBgObj;
    private TipsManager? m_tipsManager;

    public TipsManager? TipsManager => m_tipsManager;

    /// <summary>The background on its own canvas behind the screen's.</summary>
    private static CommonBg BuildBackground()
    {
        var back = ShellUi.ScreenCanvas("BackCanvas", -10);
        return ScreenFrame.Background(back.Transform);
    }

    /// <summary>The tip queue with the tour window, over everything else of the screen.</summary>
    private static void BuildTips(Transform safe)
    {
        var manager = UiFactory.Stretch("TipsManager", safe);
        manager.AddComponent<TipsManager>();
        TipsLayout.Build("FirstPlayTourWindow", manager.Transform, FirstPlayTourArt.Build(KeyCaps.ConfigOf(safe.GameObject))).GameObject.SetActive(false);
        manager.SetActive(false);
    }

    /// <summary>Init: the tip queue (the tour while nothing was ever played), then the background the player chose for this screen.</summary>
    private void InitTipsAndBackground()
    {
        var tips = m_safe?.Find("TipsManager")?.GameObject;
        tips?.SetActive(true);
        m_tipsManager = tips?.GetComponent<TipsManager>();
        m_tipsManager?.Init();
        const GameEnums.CustomizeGameCategory home = GameEnums.CustomizeGameCategory.ModeSelect;
        CommonBgObj?.SetCustomizeBg(home, CustomizeGameCache.Instance.GetSettingItemId((int)home));
    }

    /// <summary>The header's plus button is the shop entry; while the shop is not in this build it only says so.</summary>
    private void OnTouchHeaderPlus()
    {
        // While refusing, only a banner's jump to the shop may still take it (SelectShopMode decides).
        if (Refuses || SceneLoader.CanLoad(ModeSelectRouting.TargetScene(GameConstants.GAMEMODE.SHOP), ShowNotAvailable)) SelectShopMode();
    }

    /// <summary>After the fade-in: the queued tips, if any.</summary>
    private void OpenTipsIfNeeded()
    {
        if (m_tipsManager is { IsNeedTips: true }) m_tipsManager.OnOpen();
    }

    /// <summary>The back key while tips are queued empties the queue (the open window closes itself on the same key).</summary>
    private bool TipsTakeBackKey()
    {
        if (m_tipsManager is not { IsOpen: true }) return false;
        m_tipsManager.ClearTips();
        return true;
    }
}
