/*
 * Builds a modal window that shows a download size and records which of two buttons was touched.
 * Build creates the texts and buttons, and Init must run before Open, since it finds the text that
 * receives the size. Open clears the previous answer and shows the window. A touch then stores the
 * answer, runs the matching delegate and closes the window, so a caller can use the callback or
 * read Answer afterwards.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>The download confirmation window: shows the size to download and takes OK or cancel.</summary>
public sealed class ConfirmDownload : WindowBase
{
    public enum ANSWER { NONE = 0, OK = 1, CANCEL = 2 }

    private UiText? m_text;

    public ANSWER Answer { get; private set; }
    public Action? OkDelegate { get; set; }
    public Action? CancelDelegate { get; set; }
    public string SizeText => m_text?.Text ?? "";

    public static ConfirmDownload Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal("CommonDlConfirmation", parent, new Vector2(620, 460), 0.6f);
        UiFactory.Text("Title", w.Transform, new Vector2(0, 170), new Vector2(580, 60), "データダウンロード", 34f, Theme.Accent);
        UiFactory.Text("Text1", w.Transform, new Vector2(0, 70), new Vector2(580, 110),
            "ゲームに必要なデータをダウンロードします。\nWi-Fi環境でのダウンロードを推奨します。", 26f, Theme.TextLight);
        UiFactory.Text("Text2", w.Transform, new Vector2(0, -20), new Vector2(580, 60), "", 32f, Theme.TextLight);
        var c = root.AddComponent<ConfirmDownload>();
        ShellUi.Answer("Cancel", w.Transform, new Vector2(-150, -160), new Vector2(240, 76), "キャンセル", c.OnTouchCancel, primary: false);
        ShellUi.Answer("Ok", w.Transform, new Vector2(150, -160), new Vector2(240, 76), "OK", c.OnTouchOk, primary: true);
        return c;
    }

    public void Init()
    {
        m_text = Transform.Find("WindowMain/Text2")?.GetComponent<UiText>();
        InitWindow();
    }

    /// <summary>"(約{0:F1}ＭＢ)", or ＧＢ above 2^30 - 1 bytes; never below 0.1.</summary>
    public static string SizeLine(long bytes)
    {
        // The unit is chosen on the exact long, because the float rounds large counts. For
        // example, 1,572,864 bytes divided twice by 1024 gives "(約1.5ＭＢ)", and 0 bytes is raised
        // to 0.1.
        float b = bytes;
        if (bytes > 1_073_741_823)
            return string.Format(CultureInfo.InvariantCulture, "(約{0:F1}ＧＢ)", MathF.Max(b / 1024f / 1024f / 1024f, 0.1f));
        return string.Format(CultureInfo.InvariantCulture, "(約{0:F1}ＭＢ)", MathF.Max(b / 1024f / 1024f, 0.1f));
    }

    public void Open(long totalBytes)
    {
        // Opening again while the window is shown changes neither the size nor the answer.
        if (IsOpen) return;
        Answer = ANSWER.NONE;
        if (m_text != null) m_text.Text = SizeLine(totalBytes);
        ShowWindow();
    }

    public void Close() => CloseWindow();

    public void OnTouchOk()
    {
        if (!IsOpen) return;
        ShellSound.Play("decide");
        // Answer is set before the delegate runs, so the callback can already read it. Close comes
        // last, so an exception from the delegate leaves the window open.
        Answer = ANSWER.OK;
        OkDelegate?.Invoke();
        Close();
    }

    public void OnTouchCancel()
    {
        if (!IsOpen) return;
        ShellSound.Play("cancel");
        Answer = ANSWER.CANCEL;
        CancelDelegate?.Invoke();
        Close();
    }
}
