/*
 * Keeps the login bonuses of the newest reply and works out which bonus types want a window.
 * OnParse rebuilds both the list and the flags; callers then ask by type. SetShowLoginBonusWindow
 * lowers the flags and leaves the list alone.
 */
using Lanefall.Platform.Core;

namespace Lanefall.Game.Data;

/// <summary>The login bonuses of the last arrival, with one need-window flag per bonus type.</summary>
public sealed class LoginBonusCache : ResponseCacheBase<LoginBonusCache>
{
    readonly bool[] needWindow = new bool[3];

    public List<LoginBonusInstanceData> LoginBonusList { get; private set; } = new();

    public override string ResponseName => "login_bonus_info";

    public override void Initialize()
    {
        base.Initialize();
        LoginBonusList = new List<LoginBonusInstanceData>();
    }

    public override void OnParse(object? value)
    {
        LoginBonusList.Clear();
        // The loop at the end only raises flags, so those of the previous reply must be lowered
        // first.
        SetShowLoginBonusWindow();
        foreach (var e in ServerValue.Array(value, "login_bonus_info"))
        {
            var bonus = new LoginBonusInstanceData();
            if (e is Dictionary<string, object?> t) bonus.Parse(new ServerObject(t));
            LoginBonusList.Add(bonus);
            EngineLog.Info("login bonus " + bonus.LoginBonusID + " type " + bonus.Type);
        }
        // A bonus of another type stays in the list but gets no flag, as its index would fall
        // outside the array.
        foreach (var bonus in LoginBonusList)
            if (bonus.Type is >= 0 and <= 2) needWindow[bonus.Type] = true;
    }

    public override void OnLateParse() { }

    public bool GetNeedLoginBonusWindow(int type) => type is >= 0 and <= 2 && needWindow[type];

    public LoginBonusInstanceData? GetLoginBonusData(int type) => LoginBonusList.Find(x => x.Type == type);

    public void SetShowLoginBonusWindow() => System.Array.Clear(needWindow);
}
