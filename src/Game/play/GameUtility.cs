/*
 * Answers how many of an item the player holds and whether that is enough to spend, reading the
 * server data afresh on each call and storing nothing. The item checks build on the count getters,
 * which all go through ItemNum, while the currency and weekly song checks read the server data
 * directly. The controller conversion uses only its two arguments, and a recognised wired model
 * wins over a connected Bluetooth pad.
 */
namespace Lanefall.Game.Play;

/// <summary>Item rules over the player's server data.</summary>
public static class GameUtility
{
    public const int ITEM_AP_DRINK = 100;
    public const int ITEM_MUSIC_MEDAL = 101;
    public const int ITEM_SKIP_TICKET = 102;
    public const int ITEM_CUSTOMIZE_GEAR = 103;
    public const int ITEM_VDISC = 104;
    public const int RECOVERY_ZD_PRICE = 100;

    /// <summary>
    /// The first row with the id decides, so a repeated item is not summed; an item the server
    /// never sent counts as 0.
    /// </summary>
    private static int ItemNum(int itemId)
    {
        foreach (var item in PlayServerData.Current.GetItemList())
            if (item.ItemID == itemId)
                return item.Num;
        return 0;
    }

    public static int GetApDrinkNum() => ItemNum(ITEM_AP_DRINK);
    public static int GetMusicMedalNum() => ItemNum(ITEM_MUSIC_MEDAL);
    public static int GetSkipTicketNum() => ItemNum(ITEM_SKIP_TICKET);
    public static int GetCustomizeGearNum() => ItemNum(ITEM_CUSTOMIZE_GEAR);
    public static int GetVDiscNum() => ItemNum(ITEM_VDISC);

    public static bool IsEnoughRecoveryApDrink() => GetApDrinkNum() > 0;
    public static bool IsEnoughSkipTicket() => GetSkipTicketNum() > 0;
    public static bool IsEnoughRecoveryZD() => PlayServerData.Current.TotalZkDiamond >= RECOVERY_ZD_PRICE;

    /// <summary>
    /// Searches the song ids, not the positions they are keyed by; an empty weekly set gives false.
    /// </summary>
    public static bool IsWeeklyRecommendedMusic(int musicID) =>
        PlayServerData.Current.GetRecommendedMusicInfo(2).Values.Contains(musicID);

    /// <summary>Controller type sent with a stage start: 0 touch, 1 Bluetooth pad, 2 wired entry model, 3 wired premium model.</summary>
    public static int ConvertPlayControllerType(GamePadMng.USBSTATUS usb, GamePadMng.BLESTATUS ble) => usb switch
    {
        GamePadMng.USBSTATUS.ENTRYMODEL => 2,
        GamePadMng.USBSTATUS.PREMIUMMODEL => 3,
        _ => ble == GamePadMng.BLESTATUS.CONNECTED ? 1 : 0,
    };
}
