/*
 * Lets the player set three volumes with sliders and keeps them in the shared player settings.
 * Bind loads the saved values into the sliders without raising change events; after that a
 * slider's listener updates its number and calls the matching handler, which writes the value to
 * the settings object in memory. Only Close writes the settings out, so a path that hides the
 * window without Close would leave the changes unsaved.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Services;

/// <summary>
/// The settings menu's volume window: menu music, sound effects and the music player, each 0 to 100. The menu music
/// and the effects change at once; the music player's volume is read when it starts. Closing saves the three.
/// </summary>
public sealed class SettingVolumeWindow : WindowBase
{
    public const string ObjectName = "VolumeSettingWindow";

    /// <summary>
    /// Null until Bind has run; the change handlers do nothing before that, so a slider can't write
    /// over saved values that were not loaded yet.
    /// </summary>
    private PlayerInfoFile? m_playerinfoFile;
    private Slider? m_bgmSlider;
    private Slider? m_seSlider;
    private Slider? m_musicplayerSlider;
    private bool m_bound;

    public Slider? BgmSlider => m_bgmSlider;
    public Slider? SeSlider => m_seSlider;
    public Slider? MusicplayerSlider => m_musicplayerSlider;

    public static SettingVolumeWindow Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal(ObjectName, parent, new Vector2(620, 620), 0.6f);
        var win = root.AddComponent<SettingVolumeWindow>();
        UiFactory.Text("Title", w.Transform, new Vector2(0, 250), new Vector2(580, 60), "音量設定", 34f, Theme.Accent);
        // The names given here are the ones Bind searches for under WindowMain, so a rename must
        // be made in both places.
        Scale(w.Transform, "SystemBgmScale", new Vector2(0, 130), "BGM", win.OnBgmChange);
        Scale(w.Transform, "SEScale", new Vector2(0, 10), "効果音", win.OnSeChange);
        Scale(w.Transform, "MusicPlayerScale", new Vector2(0, -110), "ミュージックプレーヤー", win.OnMusicplayerChange);
        ShellUi.Button("Close", w.Transform, new Vector2(0, -240), new Vector2(260, 76), "閉じる", win.Close, Theme.ButtonSecondary);
        root.SetActive(false);
        return win;
    }

    // A labelled slider over 0..100 in whole steps, its value shown beside it.
    private static void Scale(Transform parent, string name, Vector2 pos, string label, Action changed)
    {
        UiFactory.Text(name + "Label", parent, pos + new Vector2(0, 36), new Vector2(540, 36), label, 24f, Theme.TextDim, TextAlign.MiddleLeft);
        // Show finds this label as the slider's sibling, by the slider's name plus "Value"; it
        // must keep that name and parent.
        var value = UiFactory.Text(name + "Value", parent, pos + new Vector2(0, 36), new Vector2(540, 36), "", 24f, Theme.TextLight, TextAlign.MiddleRight);
        var slider = UiFactory.Rect(name, parent, pos + new Vector2(0, -14), new Vector2(500, 44));
        var track = UiFactory.Image("Background", slider.Transform, Vector2.Zero, new Vector2(500, 12), Theme.GaugeTrack);
        track.RaycastTarget = true;
        var fillArea = UiFactory.Rect("Fill Area", slider.Transform, Vector2.Zero, new Vector2(500, 12));
        var fill = UiFactory.Stretch("Fill", fillArea.Transform).AddComponent<UiImage>();
        fill.Color = Theme.Highlight;
        var area = UiFactory.Rect("Handle Slide Area", slider.Transform, Vector2.Zero, new Vector2(500, 44));
        var handle = UiFactory.Rect("Handle", area.Transform, Vector2.Zero, new Vector2(36, 44));
        UiFactory.Image("Knob", handle.Transform, Vector2.Zero, new Vector2(36, 36), Theme.TextLight);
        var s = slider.AddComponent<Slider>();
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.HandleArea = area.RectTransform;
        s.TargetGraphic = track;
        s.MinValue = 0;
        s.MaxValue = 100;
        s.WholeNumbers = true;
        // Runs on changes that notify, such as a drag. The handler takes no argument and reads the
        // slider through the field set in Bind.
        s.OnValueChanged.AddListener(v =>
        {
            value.Text = v.ToString("0", CultureInfo.InvariantCulture);
            changed();
        });
    }

    /// <summary>Each slider shows its saved value (0 to 100).</summary>
    public void Bind()
    {
        if (m_bound) return;
        m_bound = true;
        var main = Transform.Find("WindowMain");
        m_bgmSlider = main?.Find("SystemBgmScale")?.GetComponent<Slider>();
        m_seSlider = main?.Find("SEScale")?.GetComponent<Slider>();
        m_musicplayerSlider = main?.Find("MusicPlayerScale")?.GetComponent<Slider>();
        // The file must be set and the sliders found before the Show calls below, which read both.
        m_playerinfoFile = PlayerInfoFile.GetInstance();
        Show(m_bgmSlider, m_playerinfoFile.BgmVolume);
        Show(m_seSlider, m_playerinfoFile.SeVolume);
        Show(m_musicplayerSlider, m_playerinfoFile.MusicplayerVolume);
        InitWindow();
    }

    /// <summary>
    /// Puts a saved value on a slider and writes its label here, since setting the value without
    /// notifying skips the listener that normally does it. Notifying would run the change handlers
    /// and set the volumes again just for opening the window.
    /// </summary>
    private static void Show(Slider? slider, float value)
    {
        if (slider == null) return;
        // A saved 130 shows as 100 and a saved -5 as 0; the value in the settings object stays as
        // it was until the slider is moved.
        slider.SetValueWithoutNotify(Math.Clamp(value, 0f, 100f));
        var label = slider.Transform.Parent?.Find(slider.GameObject.Name + "Value")?.GetComponent<UiText>();
        // Uses the slider's value and not the parameter, so the label shows the number after
        // clamping and rounding to whole steps.
        if (label != null) label.Text = slider.Value.ToString("0", CultureInfo.InvariantCulture);
    }

    public void Open()
    {
        // Only the first Bind reads the saved values; a later opening shows the sliders as they
        // were left.
        Bind();
        if (IsOpen) return;
        ShowWindow();
    }

    public void Close()
    {
        if (!IsOpen) return;
        // Writes the settings even when no slider was moved. The IsOpen check above keeps a call
        // on a closed window from saving.
        m_playerinfoFile?.Save();
        ShellSound.Play("cancel");
        HideWindow();
    }

    public void OnBgmChange()
    {
        if (m_playerinfoFile == null || m_bgmSlider == null) return;
        // Stored in memory at once and applied on the next line on the same 0 to 100 scale, so the
        // player hears the change while dragging.
        m_playerinfoFile.BgmVolume = m_bgmSlider.Value;
        AuvoUtility.SetBgmVolume(m_bgmSlider.Value);
    }

    public void OnSeChange()
    {
        if (m_playerinfoFile == null || m_seSlider == null) return;
        m_playerinfoFile.SeVolume = m_seSlider.Value;
        AuvoUtility.SetSeVolume(m_seSlider.Value);
    }

    /// <summary>The music player reads it when it starts.</summary>
    public void OnMusicplayerChange()
    {
        if (m_playerinfoFile == null || m_musicplayerSlider == null) return;
        m_playerinfoFile.MusicplayerVolume = m_musicplayerSlider.Value;
    }

    public void OnBackKey()
    {
        if (IsOpen) Close();
    }

    public override void OnTouchBackKey() => OnBackKey();
}
