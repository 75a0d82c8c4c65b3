using System.Collections;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Social;

/// <summary>
/// What both exchange windows do: the exchange request with its outcomes, and closing through the setting window
/// that follows a successful exchange. The server's refusals CST-101 to CST-106 leave the player in the shop; any
/// other error returns to the title.
/// </summary>
public abstract class CustomizeShopExchangeWindowBase : WindowBase
{
    public static readonly IReadOnlySet<string> StayCodes = new HashSet<string> { "CST-101", "CST-102", "CST-103", "CST-104", "CST-105", "CST-106" };

    protected CustomizeShopTable.ItemParam? m_itemParam;
    private Coroutine? m_routine;
    private CustomizeShopSettingWindow? m_setting;

    public Action? ExchangedDelegate { get; set; }
    /// <summary>Runs the exchange request; a routine of the window itself would stop when the window hides.</summary>
    public Behaviour? Runner { get; set; }
    public bool IsBusy => m_routine != null;
    public CustomizeShopTable.ItemParam? Row => m_itemParam;
    public CustomizeShopSettingWindow? SettingWindow => m_setting;

    /// <summary>The window's parts, the shared setting window (set up here) and a closed start.</summary>
    public bool Init()
    {
        FindParts(Transform.Find("WindowMain"));
        m_setting = GameObject.Find("/FrontCanvas/SafeArea/Base")?.Transform.Find("PopupSetting")?.GetComponent<CustomizeShopSettingWindow>();
        if (m_setting != null)
        {
            m_setting.Runner ??= Runner;
            m_setting.Init();
        }
        InitWindow();
        return true;
    }

    protected abstract void FindParts(Transform? main);

    protected abstract void Fill(CustomizeShopTable.ItemParam row, long before, long after);

    public void Open(CustomizeShopTable.ItemParam row, long before, long after)
    {
        m_itemParam = row;
        Fill(row, before, after);
        ShellSound.Play("decide");
        ShowWindow();
    }

    /// <summary>Refused while the exchange runs; closes the setting window first while it is open.</summary>
    public void Close()
    {
        if (IsBusy) return;
        if (m_setting is { IsOpen: true } setting)
        {
            setting.Close();
            if (!setting.IsOpen) HideWindow();
            return;
        }
        if (!IsOpen) return;
        ShellSound.Play("cancel");
        HideWindow();
    }

    public void OnTouchYes()
    {
        if (IsBusy || m_itemParam == null || Runner == null || m_setting is { IsOpen: true }) return;
        ShellSound.Play("decide");
        m_routine = Runner.StartCoroutine(ExchangeRoutine(m_itemParam));
    }

    public void OnTouchNo() => Close();
    public void OnBackKey() => Close();
    public override void OnTouchBackKey() => Close();

    private IEnumerator ExchangeRoutine(CustomizeShopTable.ItemParam row)
    {
        var cb = new ResponseCallback();
        if (!VeltarisRequest.HasInstance)
        {
            m_routine = null;
            yield break;
        }
        yield return RequestStep.Send(cb, (r, c) => GameRequest.Customize.ExchangeCustomizeItem(row.itemId, r, null, c), connecting: true);
        if (cb.isError)
        {
            string code = RequestParameterUtils.GetErrorCode(cb.response);
            yield return SelectWindowUtility.Dialog(cb.response.UserError);
            m_routine = null;
            if (StayCodes.Contains(code))
            {
                Close();
                yield break;
            }
            if (AudioManager.IsInitialized()) AudioManager.StopAll();
            if (NetworkErrorScene.GetInstance() is { } overlay) overlay.ChangeScene("Title");
            else SceneLoader.LoadScene("Title", true);
            yield break;
        }
        ExchangedDelegate?.Invoke();
        if (m_setting != null)
        {
            // Closed by its own buttons, the setting window takes this window with it.
            m_setting.ClosedDelegate = () => { if (IsOpen) HideWindow(); };
            m_setting.Open(row);
        }
        // Played out but still counted open: the next close goes to the setting window.
        ShellAnimations.PlayOut(WindowAnimator, WindowObject);
        m_routine = null;
    }
}
