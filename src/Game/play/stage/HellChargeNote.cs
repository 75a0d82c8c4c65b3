/*
 * Adds the draining look to a charge note by choosing its body sprite from the note data's state
 * on every update, after the base class has done its own.
 */
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Play.Stage;

/// <summary>A hell-charge note: its body flickers between the draining sprites while it drains.</summary>
public sealed class HellChargeNote : ChargeNote
{
    public Sprite? m_bodyOff0, m_bodyOff1;

    protected override void UseBodySprites(int kind)
    {
        base.UseBodySprites(kind);
        // When the skin has no such picture, the sprite already set is kept.
        m_bodyOff0 = PlaySkin.Get(SkinPath(kind, BODY_OFF0)) ?? m_bodyOff0;
        m_bodyOff1 = PlaySkin.Get(SkinPath(kind, BODY_OFF1)) ?? m_bodyOff1;
    }

    protected override void Update()
    {
        base.Update();
        if (NoteData is not HellChargeNoteData hn || m_body == null) return;
        // Flips every eighth of a unit of AnimTime: 0.1 is even, 0.2 odd and 0.3 even again.
        bool odd = ((int)(AnimTime * 8)) % 2 == 1;
        var sprite = hn.State switch
        {
            HellChargeNoteData.STATE.INC => odd ? m_bodyOn1 : m_bodyOn0,
            HellChargeNoteData.STATE.DEC => odd ? m_bodyOff1 : m_bodyOff0,
            _ => m_bodyOff,
        };
        // A missing sprite leaves the body's present one in place rather than blanking it.
        if (sprite != null) m_body.Sprite = sprite;
        if (hn.State == HellChargeNoteData.STATE.DEC) m_body.Color = Theme.HellChargeDecay.WithAlpha(odd ? 0.6f : 0.9f);
    }
}
