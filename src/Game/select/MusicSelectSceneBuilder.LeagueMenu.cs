/*
 * Adds the league menu's button to the screen header and creates the menu and the windows it leads
 * to, storing each on the scene object so that the scene can open them.
 */
using System.Numerics;
using Lanefall.Game.Modes;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Select;

public static partial class MusicSelectSceneBuilder
{
    /// <summary>The league menu's button in the header and its windows in the league container, the menu under its windows.</summary>
    private static void BuildLeagueMenu(MusicSelectScene sc, Transform safe, Transform vl)
    {
        // The header must already be a child of safe, since a missing one is not checked for.
        var header = safe.Find("Header")!;
        sc.VlMenuButton = ShellUi.Button("VlMenuBtn", header, new Vector2(84, 0), new Vector2(150, 56), "メニュー", sc.OnClickVlMenuButton, Theme.Select.Skip, 24).GameObject;
        // Created first so that the windows made after it lie in front of the menu.
        sc.LeagueMenu = VlMenuWindow.Create(vl);
        sc.PlayLogWindow = VlPlayLogWindow.Create(vl);
        sc.PromotionUpConditionWindow = VlPromotionConditionWindow.Create(vl, VlPromotionConditionWindow.PROMOTIONTYPE.UP);
        sc.PromotionDownConditionWindow = VlPromotionConditionWindow.Create(vl, VlPromotionConditionWindow.PROMOTIONTYPE.DOWN);
        sc.ItemWindow = VlItemWindow.Create(vl);
    }
}
