using Lanefall.Game.Social;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Select;

/// <summary>One row of the win/lose totals against a friend.</summary>
public sealed class FriendTotalNode : ListCell<FriendTotalNode.ItemParam>
{
    public sealed class ItemParam
    {
        public string name = "";
        public int leagueId;
        public int win;
        public int lose;
        public int index;
        public DateTime registDate;
    }

    public ItemParam? Param { get; private set; }
    public Action? TouchedDelegate { get; set; }

    /// <summary>The share of wins the gauge fills; half when nothing was counted.</summary>
    public static float WinFill(int win, int lose) => win + lose <= 0 ? 0.5f : (float)win / (win + lose);

    /// <summary>Fills a row's win bar; with nothing counted it stands half filled in one neutral colour, so it does
    /// not read as an even record.</summary>
    public static void ShowWinGauge(Transform row, int win, int lose)
    {
        if (row.Find("WinGauge/WinImage")?.GetComponent<UiImage>() is not { } gauge || gauge.RectTransform.Parent is not RectTransform bar) return;
        gauge.FillAmount = WinFill(win, lose);
        gauge.RectTransform.SizeDelta = gauge.RectTransform.SizeDelta with { X = bar.SizeDelta.X * gauge.FillAmount };
        bool counted = win + lose > 0;
        gauge.Color = counted ? Theme.Select.Win : Theme.Select.UncountedGauge;
        if (bar.GetComponent<UiImage>() is { } track) track.Color = counted ? Theme.Select.LoseGauge : Theme.Select.UncountedGauge;
    }

    public void Init(ItemParam p)
    {
        Param = p;
        FriendRow.SetText(Transform, "NameText", p.name);
        FriendRow.SetText(Transform, "WinText", p.win.ToString());
        FriendRow.SetText(Transform, "LoseText", p.lose.ToString());
        FriendRow.SetImage(Transform, "LeagueImage", FriendUtility.GetLeagueClassTexture(p.leagueId));
        ShowWinGauge(Transform, p.win, p.lose);
        FriendRow.SetImage(Transform, "BgImage", FriendUtility.GetScrollItemBgTexture(p.index, true), keepColor: true);
    }

    protected override void Fill(ItemParam data, int index, bool isSelected) => Init(data);

    protected override void Clear() => Param = null;
}
