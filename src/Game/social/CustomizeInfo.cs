/*
 * Puts a one-line explanation of the chosen category into a label. Init must run first to find the
 * child "Text"; until then SetCategory changes nothing and Text reads as empty.
 */
using Lanefall.Game.Data;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>The explanation line under the category bar: what the category on show changes.</summary>
public sealed class CustomizeInfo : Behaviour
{
    public static readonly IReadOnlyDictionary<CustomizeCategory, string> CategoryInfoTextDic = new Dictionary<CustomizeCategory, string>
    {
        [CustomizeCategory.TurnTable] = "",
        [CustomizeCategory.Explosion] = "プレー中の爆発エフェクトを変更します",
        [CustomizeCategory.LaneCover] = "SUDDEN+,HIDDEN+で表示されるカバーのデザインを変更します",
        [CustomizeCategory.Notes] = "プレー中のノーツのデザインを変更します",
        [CustomizeCategory.FullCombo] = "",
        [CustomizeCategory.KeyBeam] = "プレー中のキービームのデザインを変更します",
        [CustomizeCategory.JudgeChar] = "プレー中の判定文字を変更します",
        [CustomizeCategory.SelectBgm] = "選曲BGM、プレー開始SEを変更します",
    };

    private UiText? m_text;

    public string Text => m_text?.Text ?? "";

    public void Init() => m_text = Transform.Find("Text")?.GetComponent<UiText>();

    public void SetCategory(CustomizeCategory category)
    {
        // A category without an entry gives an empty line, as TurnTable and FullCombo do, so the
        // text of the category shown before is cleared.
        if (m_text != null) m_text.Text = CategoryInfoTextDic.GetValueOrDefault(category, "");
    }
}
