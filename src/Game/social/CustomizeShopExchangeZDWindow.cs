using System.Globalization;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>The exchange window of lane covers sold for the paid premium currency: the free amount stays as it is,
/// the paid amount goes down by the price.</summary>
public sealed class CustomizeShopExchangeZDWindow : CustomizeShopExchangeWindowBase
{
    private UiImage? m_icon;

    public TextScroller? m_titleText;
    public UiText? m_zdText, m_freeBeforeZD, m_freeAfterZD, m_recordBeforeZD, m_recordAfterZD;

    public static string ZdText(int price) => "ZK DIAMOND(有償分)を" + price.ToString(CultureInfo.InvariantCulture) + "消費します";

    protected override void FindParts(Transform? main) => m_icon = main?.Find("Icon")?.GetComponent<UiImage>();

    protected override void Fill(CustomizeShopTable.ItemParam row, long before, long after)
    {
        m_titleText?.SetText(row.itemName);
        CustomizeScreen.ShowItemIcon(m_icon, (int)row.itemCategory, row.itemTexNo);
        if (m_zdText != null) m_zdText.Text = ZdText(row.itemNeedPoint);
        long free = UserDataCache.Instance.UserData.FreeZkDiamond;
        CustomizeScreen.SetNumber(m_freeBeforeZD, free);
        CustomizeScreen.SetNumber(m_freeAfterZD, free);
        CustomizeScreen.SetNumber(m_recordBeforeZD, before);
        CustomizeScreen.SetNumber(m_recordAfterZD, after);
    }
}
