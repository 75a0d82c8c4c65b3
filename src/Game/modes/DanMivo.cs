/*
 * Shows the player's profile icon and tints the surrounding images in a grade group's colour, all
 * in one pass of Init, which can be repeated for another grade.
 */
using Lanefall.Game.Data;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>The dan screens' avatar panel: the player's icon in a frame tinted in the grade group's colour.</summary>
public sealed class DanMivo : Behaviour
{
    public UiImage? m_mivoIcon;
    public List<UiImage> m_images = new();
    public Color[] m_colorList = (Color[])DanUtility.GroupColors.Clone();

    public void Init(DanType id)
    {
        if (m_mivoIcon != null)
        {
            var icon = DanUtility.ProfileIcon(UserDataCache.Instance.UserData.IconId);
            m_mivoIcon.Sprite = icon;
            // A missing icon leaves a faint white square in its place.
            m_mivoIcon.Color = icon != null ? Color.White : Color.White.WithAlpha(0.15f);
        }
        int g = (int)DanUtility.ConvertDanGroup(id);
        // Group numbers past the end of the table give white.
        var c = g < m_colorList.Length ? m_colorList[g] : Color.White;
        foreach (var img in m_images)
            if (img != null) img.Color = c;
    }
}
