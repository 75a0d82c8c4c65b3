/*
 * Builds a modal prompt with three buttons and records which one the player picked. Create returns
 * it hidden and Open shows it. Each button handler, and the back key through the Later handler,
 * first passes Begin, which accepts one answer and starts Report as a coroutine on the ResultScene
 * object. The handler then opens its page, if it has one, and closes the window without waiting
 * for Report. Callers can follow progress through Answer and Reported.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Game.Transport;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Modes;

/// <summary>The review prompt: review now (store page), send an inquiry (support page) or later. Every answer
/// is reported to the server; the outcome is not examined.</summary>
public sealed class ReviewWindow : WindowBase
{
    /// <summary>
    /// The number is sent to the server as the answer, so renumbering changes what is reported.
    /// </summary>
    public enum ReviewType { Later = 0, Review = 1, Inquery = 2 }

    public const string ObjectName = "ReviewWindow";

    private ReviewType m_reviewType;
    /// <summary>
    /// Set by Begin and not cleared here, so one window instance takes a single answer even if it
    /// is opened again.
    /// </summary>
    private bool m_answered;

    /// <summary>
    /// Null until an answer is accepted; m_reviewType alone would read as Later, its default of 0,
    /// before any touch.
    /// </summary>
    public ReviewType? Answer => m_answered ? m_reviewType : null;
    /// <summary>True once the report to the server has finished (or could not be sent).</summary>
    public bool Reported { get; private set; }

    public static ReviewWindow Create(Transform parent)
    {
        var root = UiFactory.Stretch(ObjectName, parent);
        root.AddComponent<UiImage>().Color = Theme.Dim(0.6f);
        var box = UiFactory.Image("Box", root.Transform, Vector2.Zero, new Vector2(600, 520), Theme.Window);
        UiFactory.Text("Message", box.Transform, new Vector2(0, 170), new Vector2(560, 140),
            "いつもプレーありがとうございます。\nよろしければレビューをお願いします。", 26, Color.White);
        var w = root.AddComponent<ReviewWindow>();
        ResultSceneBuilder.MakeButton("ReviewButton", box.Transform, new Vector2(0, 40), new Vector2(420, 70), "レビューする", Theme.Highlight)
            .OnClick.AddListener(w.OnButtonReview);
        ResultSceneBuilder.MakeButton("InquiryButton", box.Transform, new Vector2(0, -60), new Vector2(420, 70), "お問い合わせ", Theme.Result.Retry)
            .OnClick.AddListener(w.OnButtonInquiry);
        ResultSceneBuilder.MakeButton("LaterButton", box.Transform, new Vector2(0, -160), new Vector2(420, 70), "あとで", Theme.Quiet)
            .OnClick.AddListener(w.OnButtonLater);
        root.SetActive(false);
        return w;
    }

    public void Open()
    {
        ShowWindow();
        Transform.SetAsLastSibling();
        AudioManager.Play("decide", -1f);
    }

    public void Close()
    {
        // Keeps the cancel sound from playing when the window is already hidden.
        if (!IsOpen) return;
        AudioManager.Play("cancel", -1f);
        HideWindow();
    }

    public void OnButtonReview()
    {
        // Begin comes first so that a repeated touch cannot open the store page twice.
        if (!Begin(ReviewType.Review)) return;
        var store = ServerURLCache.Instance.ServerURL.StoreUrl;
        StoreUrlPolicy.Open(store);
        Close();
    }

    public void OnButtonInquiry()
    {
        if (!Begin(ReviewType.Inquery)) return;
        var web = ServerURLCache.Instance.ServerURL.webview;
        // With no web address no page opens, yet the answer still counts and the window closes.
        if (!string.IsNullOrEmpty(web)) StoreUrlPolicy.Browser(ResultRules.SupportUrl(web, AccountCache.Instance.PlayerId));
        Close();
    }

    public void OnButtonLater()
    {
        if (!Begin(ReviewType.Later)) return;
        Close();
    }

    public void OnBackKey() => OnButtonLater();
    public override void OnTouchBackKey() => OnBackKey();

    private bool Begin(ReviewType type)
    {
        // Must run before Close, because a hidden window's answer is refused.
        if (!IsOpen || m_answered) return false;
        m_answered = true;
        m_reviewType = type;
        // The report outlives the window: it runs on the scene object, which stays while the window hides.
        var runner = GameObject.Find("ResultScene")?.GetComponent<ResultScene>();
        // Without a ResultScene there is nothing to run the coroutine, so Reported is set at once
        // and code waiting on it does not hang.
        if (runner != null) runner.StartCoroutine(Report());
        else Reported = true;
        return true;
    }

    /// <summary>
    /// Reads m_reviewType, so Begin stores the type before starting this.
    /// </summary>
    private IEnumerator Report()
    {
        if (!VeltarisRequest.HasInstance) { Reported = true; yield break; }
        var cb = new ResponseCallback();
        GameRequest.Review.SetReview((int)m_reviewType, cb.Callback, null, cb.CloseCallback);
        yield return cb.CoWaitForFinish();
        Reported = true;
    }
}
