using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>A charge note: head, body and tail; the body shows the held sprites while held.</summary>
public class ChargeNote : NoteBase
{
    public Sprite? m_bodyOff, m_bodyOn0, m_bodyOn1;
    public float AnimTime;
    protected UiImage? m_head, m_tail, m_body;

    public override void Init(GameConstants.GAMEMODE gameMode, GameConstants.PLAYMODE playMode, GameConstants.PLAYERTYPE playerType,
        GameConstants.LAYOUTTYPE layoutType, GameConstants.ASSISTOPTION assistOption, NoteData note, JudgeLine judgeLine, Transform bornLine)
    {
        base.Init(gameMode, playMode, playerType, layoutType, assistOption, note, judgeLine, bornLine);
        m_head ??= Transform.Find("Head")?.GetComponent<UiImage>();
        m_tail ??= Transform.Find("Tail")?.GetComponent<UiImage>();
        m_body ??= Transform.Find("Body")?.GetComponent<UiImage>();
        if (m_head != null) m_head.Enabled = true;
        if (m_tail != null) m_tail.Enabled = true;
        if (m_body != null) m_body.Enabled = true;
        if (note.ButtonNo != 7 || note is not ChargeNoteData cn) return;
        const string dir = "AssetBundles/GameMain/Textures/Note/";
        bool hell = this is HellChargeNote;
        string head = hell ? dir + "notes_bss2_start.png" : dir + "notes_bss_start.png";
        string tail = hell ? dir + "notes_bss2_end.png" : dir + "notes_bss_end.png";
        switch (cn.MssType)
        {
            case NoteConstants.MSSTYPE.TOP: head = dir + "notes_mss_middle.png"; tail = dir + "notes_mss_end.png"; break;
            case NoteConstants.MSSTYPE.MIDDLE: head = dir + "notes_mss_middle.png"; if (m_tail != null) m_tail.Enabled = false; break;
            case NoteConstants.MSSTYPE.BOTTOM: head = dir + "notes_mss_start.png"; if (m_tail != null) m_tail.Enabled = false; break;
        }
        if (gameMode is GameConstants.GAMEMODE.PLAY or GameConstants.GAMEMODE.VELTARISLEAGUE && assistOption == GameConstants.ASSISTOPTION.AUTOSCRATCH)
        {
            head = cn.MssType is NoteConstants.MSSTYPE.TOP or NoteConstants.MSSTYPE.MIDDLE ? dir + "notes_bss_auto_joint.png" : dir + "notes_bss_auto_start.png";
            tail = dir + "notes_bss_auto_end.png";
        }
        if (m_head != null && PlaySkin.Get(head) is { } hs) m_head.Sprite = hs;
        if (m_tail != null && PlaySkin.Get(tail) is { } ts) m_tail.Sprite = ts;
    }

    protected override void Update()
    {
        base.Update();
        if (NoteData is not ChargeNoteData cn) return;
        float tailRate = cn.EndPos is >= 0f and <= 1.2f ? cn.EndPos : cn.Pos < 0f ? cn.END_POS_RATE : cn.DEFAULT_POS_RATE;
        float ownY = Transform.LocalPosition.Y;
        float span = CalcPosition(tailRate) - ownY;
        if (m_tail != null) m_tail.RectTransform.AnchoredPosition = new Vector2(0, span);
        if (m_body != null)
        {
            var size = m_body.RectTransform.SizeDelta;
            m_body.RectTransform.SizeDelta = new Vector2(size.X, MathF.Max(0f, span));
            m_body.RectTransform.AnchoredPosition = new Vector2(0, span * 0.5f);
            var sprite = cn.TouchID == -1 ? m_bodyOff : AnimTime < 0.5f ? m_bodyOn0 : m_bodyOn1;
            if (sprite != null) m_body.Sprite = sprite;
            m_body.Color = cn.TouchID == -1 ? new Color(0.55f, 0.55f, 0.6f, 0.85f) : new Color(1f, 1f, 1f, AnimTime < 0.5f ? 0.95f : 0.8f);
        }
        if (m_head != null && cn.Pos <= 0f) m_head.Enabled = false;
        if (!Finished && cn.EndPos <= 0f && cn.IsJudged())
        {
            if (m_body != null) m_body.Enabled = false;
            if (m_tail != null) m_tail.Enabled = false;
            Finished = true;
        }
    }
}
