/*
 * Fills the exchange window with the item's icon and name, the currency, the price and the balance
 * before and after. The base class drives it: its Init calls FindParts once, and its Open calls
 * Fill with the row before showing the window. The request, its errors and closing are handled in
 * the base. A part that is not found stays null and is skipped when filling.
 */
using System.Globalization;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>The exchange window of items paid with customise gears, music medals or the premium currency, and of songs.</summary>
public sealed class CustomizeShopExchangeWindow : CustomizeShopExchangeWindowBase
{
    private GameObject? m_screen, m_textMusic, m_title, m_musicTitle, m_zd, m_cg, m_mm;
    private UiImage? m_icon;
    private UiText? m_charaText, m_needNum, m_beforeNum, m_afterNum;

    public string CharaLine => m_charaText?.Text ?? "";
    public (string Need, string Before, string After) Numbers => (m_needNum?.Text ?? "", m_beforeNum?.Text ?? "", m_afterNum?.Text ?? "");
    public GameObject? MarkOf(GameEnums.CustomizeExchangeType currency) => currency switch
    {
        GameEnums.CustomizeExchangeType.Zd => m_zd,
        GameEnums.CustomizeExchangeType.Cg => m_cg,
        GameEnums.CustomizeExchangeType.Mm => m_mm,
        _ => null,
    };

    /// <summary>
    /// Takes the row's raw itemExchangeType, the same number Fill compares with
    /// CustomizeExchangeType to pick the mark, so the two must agree. An unknown number gives no
    /// word and lights no mark.
    /// </summary>
    public static string CurrencyWord(int currency) => currency switch { 1 => "ZD", 2 => "CG", 3 => "MM", _ => "" };

    /// <summary>
    /// For currency 2 the second line reads "このアイテムをCGで交換するんだな？".
    /// </summary>
    public static string Line(int currency) => "押忍！\nこのアイテムを" + CurrencyWord(currency) + "で交換するんだな？";

    protected override void FindParts(Transform? main)
    {
        // Looked up from the window itself, as it lies beside "WindowMain" and not inside it.
        m_screen = Transform.Find("Screen")?.GameObject;
        m_icon = main?.Find("Icon")?.GetComponent<UiImage>();
        m_textMusic = main?.Find("TextMusic")?.GameObject;
        m_title = main?.Find("Title")?.GameObject;
        m_musicTitle = main?.Find("MusicTitle")?.GameObject;
        m_zd = main?.Find("ZD")?.GameObject;
        m_cg = main?.Find("CG")?.GameObject;
        m_mm = main?.Find("MM")?.GameObject;
        m_charaText = main?.Find("CharaText")?.GetComponent<UiText>();
        m_needNum = main?.Find("Num/NeedNum")?.GetComponent<UiText>();
        m_beforeNum = main?.Find("Num/BeforeNum")?.GetComponent<UiText>();
        m_afterNum = main?.Find("Num/AfterNum")?.GetComponent<UiText>();
    }

    /// <summary>The icon and the name of a row in a window: "MusicTitle" for songs, "Title" for the rest.</summary>
    public static void FillItem(Transform? main, UiImage? icon, GameObject? title, GameObject? musicTitle, CustomizeShopTable.ItemParam row)
    {
        bool song = row.itemCategory == CustomizeCategory.PlayMusic;
        // The owned argument is left at its default of true, so the item's own picture is shown
        // and not the category's not-owned icon.
        CustomizeScreen.ShowItemIcon(icon, (int)row.itemCategory, row.itemTexNo);
        title?.SetActive(!song);
        musicTitle?.SetActive(song);
        // Both titles get the name, the hidden one too, so neither keeps the name of an earlier
        // row.
        foreach (var t in new[] { title, musicTitle })
            t?.Transform.Find("TextScroller")?.GetComponent<TextScroller>()?.SetText(row.itemName);
    }

    protected override void Fill(CustomizeShopTable.ItemParam row, long before, long after)
    {
        m_screen?.SetActive(true);
        FillItem(null, m_icon, m_title, m_musicTitle, row);
        m_textMusic?.SetActive(row.itemCategory == CustomizeCategory.PlayMusic);
        m_zd?.SetActive(row.itemExchangeType == (int)GameEnums.CustomizeExchangeType.Zd);
        m_cg?.SetActive(row.itemExchangeType == (int)GameEnums.CustomizeExchangeType.Cg);
        m_mm?.SetActive(row.itemExchangeType == (int)GameEnums.CustomizeExchangeType.Mm);
        if (m_charaText != null) m_charaText.Text = Line(row.itemExchangeType);
        SetNumber(m_needNum, row.itemNeedPoint);
        // Balances are shown as at least 0: an after value of -200 appears as 0. The price above
        // is shown as it comes.
        SetNumber(m_beforeNum, Math.Max(0, before));
        SetNumber(m_afterNum, Math.Max(0, after));
    }

    private static void SetNumber(UiText? text, long value)
    {
        // The invariant culture keeps the number's format the same whatever the device's language.
        if (text != null) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
