using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Select;

/// <summary>Confirms a stamina recovery paid with the premium currency, showing the free and paid balances before and after.</summary>
public sealed class ZDConfirmWindow : WindowBase<ZDConfirmWindow.RESULT>, IMusicSelectWindow
{
    // Its screen reads the keys for it, as its key hints say.
    public ZDConfirmWindow() => KeysByScreen = true;

    public enum RESULT { YES = 0, NO = 1, MAX = 2, NONE = -1 }

    /// <summary>The stamina one recovery announces, and its price.</summary>
    public const int RecoveryAp = 100;

    /// <summary>The free part pays first; what it lacks comes from the paid part.</summary>
    public static (long freeAfter, long paidAfter) Balances(long free, long paid, long cost) =>
        free - cost < 0 ? (0, free + paid - cost) : (free - cost, paid);

    public void Init() => InitWindow();

    public void Open()
    {
        if (IsOpen) return;
        ShowWindow();
        AudioManager.Play("decide");
        ApplyLatestStatus();
    }

    public void Close()
    {
        if (!IsOpen) return;
        AudioManager.Play("cancel");
        HideWindow();
    }

    public void OnTouchYes()
    {
        if (!IsOpen) return;
        Result = RESULT.YES;
        AudioManager.Play("decide");
        Close();
    }

    public void OnTouchNo()
    {
        if (!IsOpen) return;
        Result = RESULT.NO;
        Close();
    }

    public override void OnTouchBackKey()
    {
        if (IsOpen) Close();
    }

    private void ApplyLatestStatus()
    {
        var user = UserDataCache.Instance.UserData;
        long free = user.VMAmountsFree, paid = user.VMAmounts;
        var (freeAfter, paidAfter) = Balances(free, paid, RecoveryAp);
        var t = Transform;
        SelectWindowUtility.SetText(t, "WindowMain/ApText", "APの" + RecoveryAp + "回復");
        SelectWindowUtility.SetText(t, "WindowMain/ZdText", "ZK DIAMONDを" + RecoveryAp + "消費します");
        SelectWindowUtility.SetText(t, "WindowMain/FreeBefore", free.ToString());
        SelectWindowUtility.SetText(t, "WindowMain/FreeAfter", freeAfter.ToString());
        SelectWindowUtility.SetText(t, "WindowMain/RecordBefore", paid.ToString());
        SelectWindowUtility.SetText(t, "WindowMain/RecordAfter", paidAfter.ToString());
    }
}
