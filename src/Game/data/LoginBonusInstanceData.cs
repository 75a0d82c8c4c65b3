/*
 * Reads one login bonus from a server table, with the rewards given now and the rewards by step.
 * Parse passes the current value of each simple property as the fallback, so a missing key leaves
 * what was there. Both reward lists fill the same Reward type but from different key names, and
 * each is replaced only when the reply holds a list for it.
 */
namespace Lanefall.Game.Data;

/// <summary>One login bonus; every key is optional.</summary>
public sealed class LoginBonusInstanceData
{
    /// <summary>One reward; category 3 means <see cref="CategoryId"/> is a customisation item id.</summary>
    public sealed class Reward
    {
        public int Step { get; set; }
        public int CategoryType { get; set; }
        public int CategoryId { get; set; }
        public uint Num { get; set; }
    }

    public int LoginBonusID { get; set; }
    public string Title { get; set; } = "";
    public int Type { get; set; }
    public int Step { get; set; }
    public int MaxStep { get; set; }
    public DateTime StartDate { get; set; } = DateTime.MinValue;
    public DateTime EndDate { get; set; } = DateTime.MinValue;
    /// <summary>What this login gave; null when the reply had no such list.</summary>
    public List<Reward>? GetItemList { get; set; }
    /// <summary>The reward of every step; null when the reply had no such list.</summary>
    public List<Reward>? RewardList { get; set; }

    public void Parse(ServerObject o)
    {
        LoginBonusID = o.Int("login_bonus_id", LoginBonusID);
        Title = o.Text("title", Title);
        Type = o.Int("type", Type);
        Step = o.Int("step", Step);
        MaxStep = o.Int("max_step", MaxStep);
        // The dates are taken as a pair: when only one of the keys is present, both keep their old
        // values.
        if (o.Has("start_date") && o.Has("end_date"))
        {
            StartDate = o.Date("start_date");
            EndDate = o.Date("end_date");
        }
        if (o.TryGet("get_item", out var got) && got is List<object?> gotList)
        {
            // A list that is present but empty gives an empty GetItemList, not null.
            GetItemList = new List<Reward>();
            foreach (var e in gotList)
            {
                if (e is not Dictionary<string, object?> t) continue;
                var r = new ServerObject(t);
                // No step is read from these entries; they take the bonus's own Step, which must
                // therefore be read earlier. With step 3, each reward here gets Step 3.
                GetItemList.Add(new Reward { Step = Step, CategoryType = r.Int("category"), CategoryId = r.Int("id"), Num = r.UInt("num") });
            }
        }
        if (o.TryGet("reward_list", out var rewards) && rewards is List<object?> rewardList)
        {
            RewardList = new List<Reward>();
            foreach (var e in rewardList)
            {
                // Entries that are not tables are passed over, so the result can be shorter than
                // the list received.
                if (e is not Dictionary<string, object?> t) continue;
                var r = new ServerObject(t);
                RewardList.Add(new Reward { Step = r.Int("step"), CategoryType = r.Int("category_type"), CategoryId = r.Int("category_id"), Num = r.UInt("num") });
            }
        }
    }
}
