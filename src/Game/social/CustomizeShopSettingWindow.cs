/*
 * Shows the outcome of an exchange and, for anything but a song, can put the item in use. Init
 * finds the controls and builds the confirmation dialog; Open then stores the row and picks the OK
 * or the Yes/No layout. Yes starts SettingRoutine on Runner, and while m_routine holds it, Close
 * and a second Yes do nothing. Success opens the confirmation, whose OK hides the window; an error
 * shows a message and ends in Close. Both ways out invoke ClosedDelegate.
 */
using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>
/// After an exchange: for a song, "交換完了だ！" and OK; for an item, the offer to put it in use at once (Yes sends
/// it alone to the server, then a confirmation). Shared by both exchange windows.
/// </summary>
public sealed class CustomizeShopSettingWindow : WindowBase
{
    public const string SongLine = "交換完了だ！", ItemLine = "今すぐ設定していいか？";
    public const string SetMessage = "アイテムを設定しました。";

    private CustomizeShopTable.ItemParam? m_itemParam;
    private Coroutine? m_routine;
    private CommonDialog? m_okDialog;
    private UiImage? m_icon;
    private GameObject? m_title, m_musicTitle, m_yes, m_no, m_ok, m_question;
    private UiText? m_charaText;

    /// <summary>Runs the setting request; a routine of the window itself would stop when the window hides.</summary>
    public Behaviour? Runner { get; set; }
    /// <summary>Runs when the window closes by its own buttons, its confirmation or an error.</summary>
    public Action? ClosedDelegate { get; set; }

    public bool IsBusy => m_routine != null;
    public CommonDialog? OkDialog => m_okDialog;
    public string CharaLine => m_charaText?.Text ?? "";
    /// <summary>The ids the last setting request sent.</summary>
    public int[]? SentIds { get; private set; }

    public bool Init()
    {
        // A child missing from the layout leaves its field null, and Open then skips that control
        // instead of failing.
        var main = Transform.Find("WindowMain");
        m_icon = main?.Find("Icon")?.GetComponent<UiImage>();
        m_title = main?.Find("Title")?.GameObject;
        m_musicTitle = main?.Find("MusicTitle")?.GameObject;
        m_yes = main?.Find("YesBtn")?.GameObject;
        m_no = main?.Find("NoBtn")?.GameObject;
        m_ok = main?.Find("OKBtn")?.GameObject;
        m_question = main?.Find("TextSetting")?.GameObject;
        m_charaText = main?.Find("CharaText")?.GetComponent<UiText>();
        m_okDialog = CommonDialog.CreateFromAssetBundles(Transform);
        if (m_okDialog != null)
        {
            m_okDialog.SetTitle("");
            m_okDialog.SetMessage(SetMessage);
            m_okDialog.CloseSeEnable = false;
            // Hides the window directly instead of through Close, so the cancel sound does not
            // play after a successful setting.
            m_okDialog.AddButton("OK", () =>
            {
                m_okDialog.Close();
                HideWindow();
                ClosedDelegate?.Invoke();
            });
        }
        InitWindow();
        return true;
    }

    public void Open(CustomizeShopTable.ItemParam row)
    {
        m_itemParam = row;
        bool song = row.itemCategory == CustomizeCategory.PlayMusic;
        CustomizeShopExchangeWindow.FillItem(Transform.Find("WindowMain"), m_icon, m_title, m_musicTitle, row);
        m_ok?.SetActive(song);
        m_yes?.SetActive(!song);
        m_no?.SetActive(!song);
        m_question?.SetActive(!song);
        if (m_charaText != null) m_charaText.Text = song ? SongLine : ItemLine;
        ShowWindow();
    }

    public void Close()
    {
        // While a request runs the window must stay, and a window that is not open returns before
        // the sound and ClosedDelegate.
        if (IsBusy || !IsOpen) return;
        // The back key can arrive while the confirmation is showing, so the dialog goes together
        // with the window.
        if (m_okDialog is { IsOpen: true }) m_okDialog.Close();
        ShellSound.Play("cancel");
        HideWindow();
        ClosedDelegate?.Invoke();
    }

    public void OnTouchYes()
    {
        // Runner has to be assigned beforehand: without it, or before the first Open, Yes does
        // nothing.
        if (IsBusy || m_itemParam == null || Runner == null) return;
        ShellSound.Play("decide");
        m_routine = Runner.StartCoroutine(SettingRoutine(m_itemParam.itemId));
    }

    public void OnTouchNo() => Close();
    public void OnTouchOK() => Close();
    public void OnBackKey() => Close();
    public override void OnTouchBackKey() => Close();

    private IEnumerator SettingRoutine(int itemId)
    {
        SentIds = [itemId];
        var cb = new ResponseCallback();
        if (VeltarisRequest.HasInstance)
            yield return RequestStep.Send(cb, (r, c) => GameRequest.Customize.SetCustomizeItem(SentIds, r, null, c), connecting: true);
        // Without a request instance nothing was sent and cb was never filled, so that case counts
        // as failed by itself.
        bool failed = !VeltarisRequest.HasInstance || cb.isError;
        if (!failed) m_okDialog?.Open();
        else
        {
            yield return SelectWindowUtility.Dialog(VeltarisRequest.HasInstance ? cb.response.UserError : "サーバーに接続できません");
            // Must be cleared before Close, which returns at once while IsBusy and would leave the
            // window open after the error.
            m_routine = null;
            Close();
        }
        m_routine = null;
    }
}
