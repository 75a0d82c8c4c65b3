using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The edit menu of a list's row: the row's name over its buttons, in front of the whole screen while shown.</summary>
public sealed class MusicPlayerEditMenu : Behaviour
{
    private UiText? m_label;

    public bool IsShown => GameObject.ActiveSelf;
    public string LabelText => m_label?.Text ?? "";

    /// <summary>A hidden menu with the label <paramref name="labelName"/> and one button per (name, text, action), top to bottom.</summary>
    public static MusicPlayerEditMenu Build(Transform parent, string labelName, params (string Name, string Text, Action OnClick)[] buttons)
    {
        float height = 114 + buttons.Length * 96;
        var (root, window) = ShellUi.Modal("EditMenu", parent, new Vector2(560, height), 0.6f, Theme.MusicPlayer.Face);
        var menu = root.AddComponent<MusicPlayerEditMenu>();
        menu.m_label = UiFactory.Text(labelName, window.Transform, new Vector2(0, height / 2 - 55), new Vector2(500, 56), "", 28f, Theme.MusicPlayer.CurrentSong);
        menu.m_label.RichText = false;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, text, onClick) = buttons[i];
            // Closing is quiet, removing is red.
            var face = name == "CloseBtn" ? Theme.ButtonSecondary : name.StartsWith("Delete", StringComparison.Ordinal) ? Theme.MusicPlayer.Delete : Theme.MusicPlayer.Button;
            MusicPlayerUi.Button(name, window.Transform, new Vector2(0, height / 2 - 140 - i * 96), new Vector2(440, 80), text, onClick, face, 26f);
        }
        root.SetActive(false);
        return menu;
    }

    public Button? ButtonNamed(string name) => Transform.Find("WindowMain/" + name)?.GetComponent<Button>();

    public void Show(string label)
    {
        if (m_label != null) m_label.Text = label;
        GameObject.SetActive(true);
        GetComponent<ModalLayer>()?.Raise();
    }

    public void Hide()
    {
        if (!IsShown) return;
        GameObject.SetActive(false);
        GetComponent<ModalLayer>()?.LowerWhenHidden();
    }
}
