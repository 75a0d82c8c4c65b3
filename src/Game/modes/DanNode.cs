/*
 * Shows one course as a list cell and reports taps on it. Fill hands the data to Init, which sets
 * picture, label and glow from the dan id and finishes with SetSelected. A click goes through
 * OnTouch to one of two delegates, so the reaction is left to whoever set them. While the cell is
 * selected, Update pulses the glow.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>One course button of the dan course list: the grade's button picture and, when selected, its group's glow.</summary>
public sealed class DanNode : ListCell<DanTable.Node>, IPointerClickHandler
{
    public DanTable.Node? danItemNode;
    public Action<DanNode, DanTable.Node>? TouchedDelegate { get; set; }
    public Action<DanNode, DanTable.Node>? DecideDelegate { get; set; }

    private UiImage? m_btn, m_effectOn, m_frame;
    private UiText? m_label;
    /// <summary>
    /// Governs the look only: OnTouch decides by the item's own isSelect, which SetSelected doesn't
    /// change.
    /// </summary>
    private bool m_selected;
    private float m_pulse;

    public DanTable.Node? Item => danItemNode;
    public bool Selected => m_selected;

    public static DanNode Create(Transform parent, Vector2 size)
    {
        var go = new GameObject("DanNode", parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = size;
        var hit = go.AddComponent<UiImage>();
        // An invisible image over the whole cell takes the hits, so taps beside the smaller button
        // picture count too.
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var node = go.AddComponent<DanNode>();
        var item = UiFactory.Rect("DanItem", go.Transform, Vector2.Zero, size);
        node.m_effectOn = UiFactory.Image("EffectOn", item.Transform, Vector2.Zero, size + new Vector2(40, 30), Color.White);
        node.m_frame = UiFactory.Image("Frame", item.Transform, Vector2.Zero, new Vector2(size.X - 40, size.Y - 10), Theme.Dan.Frame);
        node.m_btn = UiFactory.Image("Btn", item.Transform, Vector2.Zero, new Vector2(size.X - 48, size.Y - 18), Color.White);
        node.m_label = UiFactory.Text("Label", item.Transform, Vector2.Zero, size, "", 34, Theme.TextLight);
        node.m_label.Bold = true;
        go.SetActive(false);
        return node;
    }

    public void Init(DanTable.Node node)
    {
        danItemNode = node;
        var id = (DanType)node.danId;
        var btn = DanUtility.Sprite(DanUtility.GetDanSelectTextureName(id));
        if (m_btn != null)
        {
            m_btn.Sprite = btn;
            // Without a button picture the image is hidden and the label shows the grade's name
            // instead.
            m_btn.Enabled = btn != null;
        }
        if (m_label != null) m_label.Text = btn == null ? DanUtility.DisplayName(id) : "";
        if (m_effectOn != null)
        {
            var glow = DanUtility.Sprite(DanUtility.GetDanSelectEffectTextureName(DanUtility.ConvertDanGroup(id)));
            m_effectOn.Sprite = glow;
            // Without a glow picture the bare image is coloured in the group colour, half
            // transparent.
            m_effectOn.Color = glow != null ? Color.White : DanUtility.GroupColor(id).WithAlpha(0.55f);
        }
        // Comes after danItemNode is set, because the lit frame takes its colour from that item.
        SetSelected(node.isSelect);
    }

    /// <summary>The "selected" flag: the glow, a lit frame and a slightly larger button.</summary>
    public void SetSelected(bool on)
    {
        m_selected = on;
        m_pulse = 0f;
        m_effectOn?.GameObject.SetActive(on);
        if (m_frame != null && danItemNode != null)
            m_frame.Color = on ? DanUtility.GroupColor((DanType)danItemNode.danId) : Theme.Dan.Frame;
        var item = Transform.Find("DanItem");
        // Scales the child, not the cell, so the hit area keeps its size.
        if (item != null) item.LocalScale = on ? new Vector3(1.04f, 1.04f, 1) : Vector3.One;
    }

    public void StartSelectAnim()
    {
        SetSelected(true);
        DanScreen.PlaySe("select");
    }

    protected override void Fill(DanTable.Node data, int index, bool isSelected) => Init(data);

    /// <summary>
    /// OnTouch returns on null, so an emptied cell ignores taps.
    /// </summary>
    protected override void Clear() => danItemNode = null;

    public void OnPointerClick(PointerEventData eventData) => OnTouch();

    /// <summary>A tap decides the selected course and selects any other.</summary>
    public void OnTouch()
    {
        if (danItemNode == null) return;
        if (danItemNode.isSelect) DecideDelegate?.Invoke(this, danItemNode);
        else TouchedDelegate?.Invoke(this, danItemNode);
    }

    protected override void Update()
    {
        if (!m_selected || m_effectOn == null) return;
        m_pulse += Time.DeltaTime;
        var c = m_effectOn.Color;
        // The alpha swings by 0.175 around 0.725, between 0.55 and 0.9, and one pulse lasts about
        // 1.57 seconds (2π / 4).
        m_effectOn.Color = c.WithAlpha(0.55f + 0.35f * MathF.Sin(m_pulse * 4f) * 0.5f + 0.175f);
    }
}
