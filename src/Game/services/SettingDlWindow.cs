using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Services;

/// <summary>The settings menu's download setting: the toggle on means downloads wait for Wi-Fi (mobile data is not
/// used). Closing stores a changed setting; one switched and switched back writes nothing.</summary>
public sealed class SettingDlWindow : WindowBase
{
    public const string ObjectName = "SettingDlWindow";

    private Toggle? m_toggle;
    private bool m_bound;

    public Toggle? Toggle => m_toggle;

    public static SettingDlWindow Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal(ObjectName, parent, new Vector2(620, 480), 0.6f);
        var win = root.AddComponent<SettingDlWindow>();
        UiFactory.Text("Title", w.Transform, new Vector2(0, 180), new Vector2(580, 60), "ダウンロード設定", 34f, Theme.Accent);
        var row = UiFactory.Image("Toggle", w.Transform, new Vector2(0, 50), new Vector2(540, 96), Theme.Row);
        row.RaycastTarget = true;
        UiFactory.Text("Label", row.Transform, new Vector2(-50, 0), new Vector2(420, 90), "Wi-Fi接続時のみダウンロードする", 26f, Theme.TextLight, TextAlign.MiddleLeft);
        var box = UiFactory.Image("Background", row.Transform, new Vector2(220, 0), new Vector2(56, 56), Theme.Home.InputField);
        // A tick, so the box reads as ticked (a filled square did not say on or off).
        var check = UiFactory.Text("Checkmark", box.Transform, Vector2.Zero, new Vector2(56, 56), "✓", 44f, Theme.Highlight);
        check.Bold = true;
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = row;
        toggle.Graphic = check;
        UiFactory.Text("Note", w.Transform, new Vector2(0, -60), new Vector2(560, 90),
            "オフにすると、モバイルデータ通信でもダウンロードします。", 22f, Theme.TextDim);
        ShellUi.Button("Close", w.Transform, new Vector2(0, -170), new Vector2(260, 76), "閉じる", win.Close, Theme.ButtonSecondary);
        root.SetActive(false);
        return win;
    }

    /// <summary>The toggle shows the saved setting: on while mobile data is not allowed.</summary>
    public void Bind()
    {
        if (m_bound) return;
        m_bound = true;
        m_toggle = Transform.Find("WindowMain/Toggle")?.GetComponent<Toggle>();
        m_toggle?.SetIsOnWithoutNotify(!PlayerInfoFile.GetInstance().MobileDataCommunication);
        InitWindow();
    }

    public void Open()
    {
        Bind();
        ShowWindow();
    }

    public void Close()
    {
        ShellSound.Play("cancel");
        var settings = PlayerInfoFile.GetInstance();
        if (m_toggle != null && m_toggle.IsOn == settings.MobileDataCommunication)
        {
            settings.MobileDataCommunication = !m_toggle.IsOn;
            settings.Save();
        }
        HideWindow();
    }

    public void OnBackKey()
    {
        if (IsOpen) Close();
    }

    public override void OnTouchBackKey() => OnBackKey();
}
