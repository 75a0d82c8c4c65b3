/*
 * Shows one row of the option-use table by copying a prepared ItemParam into the row's widgets.
 * OnUpdateItem receives new data or null; data goes on to Init, which switches between the single
 * and double layouts and has Fill write one column at a time. Nothing is computed here: ranks,
 * rates and alignments arrive ready made, keyed by play side.
 */
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Arcade;

/// <summary>One ranked row of the option-use table: per column (play side, or the whole deck in double play) the
/// rank, the rate and the names of the options.</summary>
public sealed class BestScoreOptionRateNode : Behaviour, IListItem<BestScoreOptionRateNode.ItemParam>
{
    public sealed class ItemParam
    {
        public int playStyle;
        public int index_;
        public readonly Dictionary<PLAYERTYPE, string> rank = new(), option = new(), rate = new();
        public readonly Dictionary<PLAYERTYPE, TextAlign> optionAlignment = new(), rateAlignment = new();
    }

    public ItemParam? Param { get; set; }
    public GameObject? sp, dp;
    public List<TextScroller> spOptionTextList = new();
    public List<UiText> spRankTextList = new(), spRateTextList = new();
    public TextScroller? dpOptionText;
    public UiText? dpRankText, dpRateText;
    public UiImage? bgImage;
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    public void Init(ItemParam p)
    {
        Param = p;
        // Style 0 has a column per side; any other style has one column, read from the PLAYER1
        // entries alone.
        bool single = p.playStyle == 0;
        sp?.SetActive(single);
        dp?.SetActive(!single);
        if (single)
            for (int side = 0; side < 2; side++)
                Fill(p, (PLAYERTYPE)side, At(spRankTextList, side), At(spRateTextList, side), At(spOptionTextList, side));
        else Fill(p, PLAYERTYPE.PLAYER1, dpRankText, dpRateText, dpOptionText);
        if (bgImage != null && FriendUtility.GetScrollItemBgTexture(p.index_, true) is { } bg) bgImage.Sprite = bg;
    }

    /// <summary>
    /// A list that is too short gives null, which Fill skips, so the row's other widgets are still
    /// filled.
    /// </summary>
    private static T? At<T>(List<T> list, int i) where T : class => i < list.Count ? list[i] : null;

    private static void Fill(ItemParam p, PLAYERTYPE side, UiText? rank, UiText? rate, TextScroller? option)
    {
        if (rank != null) rank.Text = p.rank.GetValueOrDefault(side, "");
        if (rate != null)
        {
            rate.Text = p.rate.GetValueOrDefault(side, "");
            // Without an entry the widget keeps the alignment of the data it showed before.
            if (p.rateAlignment.TryGetValue(side, out var a)) rate.Alignment = a;
        }
        if (option == null) return;
        option.SetText(p.option.GetValueOrDefault(side, ""));
        if (p.optionAlignment.TryGetValue(side, out var o)) option.SetStopTextAlignment(o);
    }

    public void OnUpdateItem(ListController<ItemParam> controller, int index, bool isSelected, ItemParam? data)
    {
        // Null data hides the row and drops Param; the old texts stay in the widgets until the
        // next Init.
        if (data != null) { Init(data); IsVisible = true; }
        else { Param = null; IsVisible = false; }
    }
}
