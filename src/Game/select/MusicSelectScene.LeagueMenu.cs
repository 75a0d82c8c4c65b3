using Lanefall.Game.Modes;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Select.VlPromotionConditionWindow;

namespace Lanefall.Game.Select;

/// <summary>The league menu: its button, its windows, and the ranking and reward scenes it leads to.</summary>
public sealed partial class MusicSelectScene
{
    public GameObject? VlMenuButton { get; set; }
    public VlMenuWindow? LeagueMenu { get; set; }
    public VlPlayLogWindow? PlayLogWindow { get; set; }
    public VlPromotionConditionWindow? PromotionUpConditionWindow { get; set; }
    public VlPromotionConditionWindow? PromotionDownConditionWindow { get; set; }
    public VlItemWindow? ItemWindow { get; set; }

    private void StartLeagueMenu()
    {
        VlMenuButton?.SetActive(IsLeague);
        PlayLogWindow?.Init();
        PromotionUpConditionWindow?.Init(PROMOTIONTYPE.UP);
        PromotionDownConditionWindow?.Init(PROMOTIONTYPE.DOWN);
        ItemWindow?.Init();
        if (LeagueMenu is not { } menu) return;
        menu.Init(PlayLogWindow, PromotionUpConditionWindow, PromotionDownConditionWindow, ItemWindow);
        menu.RankingDelegate = () => RequestDecideMenu(DECIDEMENU.RANKING);
        menu.LpRewardDelegate = () => RequestDecideMenu(DECIDEMENU.LPREWARD);
        VlMenuWindow = menu;
    }

    public void OnClickVlMenuButton()
    {
        if (!IsLeague || !IsSelecting || m_decideMenu != DECIDEMENU.NONE || IsRoutineRunning) return;
        LeagueMenu?.Open();
    }

    /// <summary>The league standing changed (an unlock, a skipped play): the play log and the promotion counts again.</summary>
    private void RefreshLeagueMenu()
    {
        PlayLogWindow?.Init();
        PromotionUpConditionWindow?.ApplyConditionText();
    }
}
