/*
 * Checks what the login-bonus window would show, without building the window. Describe turns a
 * bonus and a given time into the texts for today's reward, the next reward and the end date, and
 * PicturePath turns a reward into its image path. The bonuses are made by Bonus from the shared
 * Week list, apart from the case that needs a list shorter than its step.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Services;

namespace Lanefall.Game.Tests.services;

public sealed class LoginBonusMiniWindowTests
{
    /// <summary>
    /// Passed to Describe as the current time, so the end-date cases do not depend on the real
    /// clock.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 27, 15, 0, 0);

    /// <summary>
    /// Reward steps count from 1 in the order given, and all rewards get category 1.
    /// </summary>
    private static LoginBonusInstanceData Bonus(int type, int step, int maxStep, DateTime end, params (int id, uint num)[] rewards) => new()
    {
        Type = type,
        Step = step,
        MaxStep = maxStep,
        EndDate = end,
        RewardList = rewards.Select((r, i) => new LoginBonusInstanceData.Reward { Step = i + 1, CategoryType = 1, CategoryId = r.id, Num = r.num }).ToList(),
    };

    /// <summary>
    /// Pairs of item id and amount. Step n is entry n - 1: step 2 is (100, 1) and step 7 is (1,
    /// 100).
    /// </summary>
    private static readonly (int, uint)[] Week = { (1, 10), (100, 1), (101, 5), (1, 20), (103, 2), (104, 1), (1, 100) };

    /// <summary>
    /// The next reward depends on type and time. A normal bonus at step 7 of 7 wraps to reward 1,
    /// hence "10". A limited one shows no next at its last step or when it ends by tomorrow's
    /// midnight, but at step 2 with three days left it shows reward 3, hence "5". Step 9 with a
    /// single reward has nothing for today, yet still wraps to "10".
    /// </summary>
    public static TheoryData<string, LoginBonusInstanceData, LoginBonusMiniWindow.Shown> Cases => new()
    {
        { "normal, last step: next starts over", Bonus(0, 7, 7, DateTime.MinValue, Week),
            new("ZK DIAMOND", "100", "個", true, "10", "") },
        { "limited, ends today: no next", Bonus(1, 2, 5, new DateTime(2026, 12, 27, 23, 59, 0), Week),
            new("AP ドリンク", "1", "個", false, "", "2026/12/27 23:59:00\u3000まで") },
        { "limited, ends at tomorrow's midnight: no next", Bonus(1, 2, 5, new DateTime(2026, 12, 28), Week),
            new("AP ドリンク", "1", "個", false, "", "2026/12/28 00:00:00\u3000まで") },
        { "limited, three days left, step 2 of 5: next is reward 3", Bonus(1, 2, 5, new DateTime(2026, 12, 30, 12, 0, 0), Week),
            new("AP ドリンク", "1", "個", true, "5", "2026/12/30 12:00:00\u3000まで") },
        { "limited, last step: no next", Bonus(1, 5, 5, new DateTime(2027, 1, 30), Week),
            new("カスタマイズギア", "2", "個", false, "", "2027/01/30 00:00:00\u3000まで") },
        { "arcade link: medals counted in 枚, no end date", Bonus(2, 3, 7, new DateTime(2027, 1, 30), Week),
            new("ミュージックメダル", "5", "枚", true, "20", "") },
        { "a step beyond the rewards shows nothing rather than failing", Bonus(0, 9, 3, DateTime.MinValue, (1, 10)),
            new("", "", "", true, "10", "") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DescribesTodayTheNextRewardAndTheEndDate(string _, LoginBonusInstanceData bonus, LoginBonusMiniWindow.Shown expected) =>
        Assert.Equal(expected, LoginBonusMiniWindow.Describe(bonus.Type, bonus, Now));

    /// <summary>
    /// Categories 1 and 2 lead to item pictures, and category 3 goes through the customise item
    /// cache. An id without a picture, such as 555, gives an empty path.
    /// </summary>
    [Theory]
    [InlineData(2, 101, "AssetBundles/Common/Textures/item/item_mm.png")]
    [InlineData(1, 1, "AssetBundles/Common/Textures/item/item_zd.png")]
    [InlineData(2, 0, "AssetBundles/Common/Textures/item/item_music.png")]
    [InlineData(3, 200002, "AssetBundles/MivoTex/mivo_2.png")]
    [InlineData(3, 5003, "AssetBundles/Customize/Textures/Lanecover/lane03.jpg")]
    [InlineData(2, 555, "")]
    public void ARewardsPictureIsItsItemsOrItsCustomiseIcon(int category, int id, string path)
    {
        // The path uses the item's tex_no, not its id: 200002 has tex_no 2 and becomes mivo_2, and
        // 5003 has tex_no 3 and becomes lane03, padded to two digits.
        Reply.Give(Reply.Fresh<CustomizeItemInfoCache>(), "{'refresh':[" +
            "{'customize_category':200,'customize_item_list':[{'customize_item_id':200002,'name':'i','default_open':0,'exchange_type':0,'need_num':0,'tex_no':2,'extended':''}]}," +
            "{'customize_category':5,'customize_item_list':[{'customize_item_id':5003,'name':'l','default_open':0,'exchange_type':0,'need_num':0,'tex_no':3,'extended':''}]}]}");
        Assert.Equal(path, LoginBonusMiniWindow.PicturePath(new LoginBonusInstanceData.Reward { CategoryType = category, CategoryId = id, Num = 1 }));
    }
}
