/*
 * Draws a modal gauge that follows the asset downloader's progress while it is open. Build makes
 * the object tree, Init must then find the bar and text in it by name, and Open starts a coroutine
 * that redraws both each frame. Close stops that coroutine and puts back the screen's vsync count,
 * which Open changes for as long as the window shows.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>The download gauge: the downloader's progress as a bar and a percentage.</summary>
public sealed class Downloading : WindowBase
{
    public const float GaugeWidth = 520f;

    private RectTransform? m_bar;
    private UiText? m_text;
    private Coroutine? m_progressCoroutine;
    private int m_vsynccount;

    public string PercentText => m_text?.Text ?? "";

    public static Downloading Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal("CommonDlGauge", parent, new Vector2(620, 320), 0.6f);
        UiFactory.Text("Title", w.Transform, new Vector2(0, 100), new Vector2(580, 60), "ダウンロード中", 34f, Theme.Accent);
        var gauge = UiFactory.Image("DlGauge", w.Transform, new Vector2(0, 0), new Vector2(GaugeWidth + 8, 40), Theme.GaugeTrack);
        var fill = UiFactory.Image("Fill", gauge.Transform, Vector2.Zero, new Vector2(0, 32), Theme.Accent);
        fill.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        fill.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        // Anchored and pivoted at its left edge, the fill grows rightwards; 4 is half the 8 by
        // which the track is wider than GaugeWidth.
        fill.RectTransform.AnchoredPosition = new Vector2(4, 0);
        UiFactory.Text("percent", w.Transform, new Vector2(0, -80), new Vector2(580, 60), "0.00%", 32f, Theme.TextLight);
        return root.AddComponent<Downloading>();
    }

    public void Init()
    {
        // These paths must match the names given in Build; a part not found stays null and Show
        // skips it.
        m_bar = Transform.Find("WindowMain/DlGauge/Fill")?.RectTransform;
        m_text = Transform.Find("WindowMain/percent")?.GetComponent<UiText>();
        InitWindow();
    }

    /// <summary>
    /// A progress of 0.5 gives "50.00%", with a point in every culture.
    /// </summary>
    public static string PercentLine(float progress) =>
        (progress * 100f).ToString("F2", CultureInfo.InvariantCulture) + "%";

    public void Open()
    {
        // A second open keeps the rate saved by the first.
        if (!IsOpen) m_vsynccount = Screen.VSyncCount;
        Screen.VSyncCount = 3;
        ShowWindow();
        if (m_progressCoroutine != null) StopCoroutine(m_progressCoroutine);
        m_progressCoroutine = StartCoroutine(ProgressCoroutine());
    }

    public void Close()
    {
        // Without an Open before it, m_vsynccount holds no saved rate to restore.
        if (!IsOpen) return;
        if (m_progressCoroutine != null) StopCoroutine(m_progressCoroutine);
        m_progressCoroutine = null;
        Screen.VSyncCount = m_vsynccount;
        HideWindow();
    }

    private void Show(float progress)
    {
        // Clamping keeps the bar inside its track: 0.25 gives a width of 130.
        progress = Math.Clamp(progress, 0f, 1f);
        if (m_bar != null) m_bar.SizeDelta = new Vector2(GaugeWidth * progress, 32);
        if (m_text != null) m_text.Text = PercentLine(progress);
    }

    private IEnumerator ProgressCoroutine()
    {
        Show(0f);
        while (AssetLoader.Manager != null && AssetLoader.DownloadProgressInfo.UnFinishNum == 0) yield return null;
        // The loop has no end of its own; Close stops it. With no manager the gauge reads full.
        while (true)
        {
            Show(AssetLoader.Manager != null ? AssetLoader.DownloadProgressInfo.Progress : 1f);
            yield return null;
        }
    }
}
