/*
 * Builds and fills a mail row. Build makes the row as a button with named child texts and a mark,
 * and Init later finds those children by the same names, so a renamed child stays blank without an
 * error. A tap runs OnTouchDetail, which hands the node itself to TouchDetailDelegate; the
 * receiver reads MailNodeInfo from it, which is null until Init has run.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Services;

/// <summary>One mail of the mail box's list: its title, first line and send date, marked while unread; a tap shows it.</summary>
public sealed class MailBoxNode : Behaviour
{
    public MailBox.MailNodeInfo? MailNodeInfo { get; private set; }
    public Action<MailBoxNode>? TouchDetailDelegate { get; set; }

    /// <summary>A row anchored at the top of <paramref name="parent"/>; its plate and unread mark are pictures when given.</summary>
    public static MailBoxNode Build(Transform parent, Vector2 size, Sprite? plate, Sprite? midoku)
    {
        // A given plate is drawn in white so that its own colours show; without one the theme's
        // row colour fills the button.
        var button = ShellUi.Button("MailBoxNode", parent, Vector2.Zero, size, "", null, plate == null ? Theme.Row : Color.White);
        var rt = button.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 1);
        var image = button.GameObject.GetComponent<UiImage>()!;
        image.Sprite = plate;
        var node = button.GameObject.AddComponent<MailBoxNode>();
        button.OnClick.AddListener(node.OnTouchDetail);
        float w = size.X;
        // The title spans from 20 inside the left edge to w/2 - 100, exactly where the mark starts
        // (w/2 - 56 less half of 88), so they don't overlap.
        UiFactory.Text("ItemText", button.Transform, new Vector2(-40, 32), new Vector2(w - 120, 40), "", 28f, Theme.TextLight, TextAlign.MiddleLeft).Bold = true;
        UiFactory.Text("ContentText", button.Transform, new Vector2(0, -6), new Vector2(w - 40, 34), "", 22f, Theme.TextDim, TextAlign.MiddleLeft);
        UiFactory.Text("DeadlineText", button.Transform, new Vector2(0, -40), new Vector2(w - 40, 28), "", 18f, Theme.Label, TextAlign.MiddleRight);
        var mark = UiFactory.Image("Midoku", button.Transform, new Vector2(w / 2 - 56, 34), new Vector2(88, 36), midoku == null ? Theme.Badge : Color.White, midoku);
        if (midoku == null) UiFactory.Text("Text", mark.Transform, Vector2.Zero, new Vector2(88, 36), "未読", 20f, Theme.TextLight);
        // The button's own label is hidden because the row has its own texts.
        button.Transform.Find("Text")?.GameObject.SetActive(false);
        return node;
    }

    public void Init(MailBox.MailNodeInfo row)
    {
        MailNodeInfo = row;
        SetText("ItemText", row.title);
        SetText("ContentText", row.listBody);
        SetText("DeadlineText", row.sendDate);
        Transform.Find("Midoku")?.GameObject.SetActive(row.status == (int)Core.GameEnums.MailStatus.Unread);
    }

    private void SetText(string path, string text)
    {
        var t = Transform.Find(path)?.GetComponent<UiText>();
        if (t != null)
        {
            t.Text = text;
            UIUtility.OmitText(t);
        }
    }

    public void OnTouchDetail() => TouchDetailDelegate?.Invoke(this);
}
