using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Shell;

/// <summary>What the message boxes share (the common dialog and the data transfer's): a title line that hides when
/// empty, and buttons cloned from a template into a group in the order they are added.</summary>
internal static class DialogParts
{
    public static void SetTitle(UiText? title, string? text)
    {
        if (title == null) return;
        title.GameObject.SetActive(!string.IsNullOrEmpty(text));
        title.Text = text ?? "";
    }

    public static GameObject? AddButton(List<GameObject> buttons, GameObject? template, GameObject? group, string label, Action? action)
    {
        if (template == null || group == null) return null;
        group.SetActive(true);
        var clone = GameObject.Instantiate(template, group.Transform);
        clone.Name = "Button" + buttons.Count;
        clone.SetActive(true);
        buttons.Add(clone);
        var text = clone.Transform.Find("Text")?.GetComponent<UiText>();
        if (text != null) text.Text = label;
        // A lone answer is the primary one; beside others, one that declines or leaves is the secondary.
        foreach (var b in buttons)
            if (b.GetComponent<UiImage>() is { } face)
                face.Color = buttons.Count > 1 && IsDecline(b.Transform.Find("Text")?.GetComponent<UiText>()?.Text ?? "") ? Theme.ButtonSecondary : Theme.ButtonPrimary;
        var trigger = clone.GetOrAddComponent<EventTrigger>();
        if (action != null) trigger.AddListener(EventTriggerType.PointerClick, _ => action());
        return clone;
    }

    /// <summary>An answer drawn as the secondary button: one that declines or leaves.</summary>
    public static bool IsDecline(string label) =>
        label is "キャンセル" or "いいえ" or "閉じる" or "戻る" or "タイトルに戻る" || label.Equals("cancel", StringComparison.OrdinalIgnoreCase);

    /// <summary>Runs a button's action as a click would (keyboard and tests).</summary>
    public static void Press(List<GameObject> buttons, int index)
    {
        if (index < 0 || index >= buttons.Count) return;
        buttons[index].GetComponent<EventTrigger>()?.OnPointerClick(new PointerEventData());
    }
}
