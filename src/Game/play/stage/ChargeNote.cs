/*
 * Draws a held note as a head, a tail and a body spanning the gap between them. Init finds the
 * three images, turns them on and picks their pictures from the key, the skin and the note's
 * MssType; Update then places the tail and body each frame from Pos and EndPos, and hides parts as
 * they pass. Body sprites come through UseBodySprites, which a subclass can override. Skin paths
 * sit in one static table shared between notes and rebuilt when NormalNote.s_texNo changes.
 */
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>A charge note: head, body and tail; the body shows the held sprites while held.</summary>
public class ChargeNote : NoteBase
{
    public Sprite? m_bodyOff, m_bodyOn0, m_bodyOn1;
    /// <summary>
    /// Only read here, to choose the held look: below 0.5 the first held sprite, from 0.5 on the
    /// second.
    /// </summary>
    public float AnimTime;
    protected UiImage? m_head, m_tail, m_body;

    public override void Init(GameConstants.GAMEMODE gameMode, GameConstants.PLAYMODE playMode, GameConstants.PLAYERTYPE playerType,
        GameConstants.LAYOUTTYPE layoutType, GameConstants.ASSISTOPTION assistOption, NoteData note, JudgeLine judgeLine, Transform bornLine)
    {
        base.Init(gameMode, playMode, playerType, layoutType, assistOption, note, judgeLine, bornLine);
        m_head ??= Transform.Find("Head")?.GetComponent<UiImage>();
        m_tail ??= Transform.Find("Tail")?.GetComponent<UiImage>();
        m_body ??= Transform.Find("Body")?.GetComponent<UiImage>();
        // Update switches these images off as the note passes, so a note set up again has to turn
        // them back on.
        if (m_head != null) m_head.Enabled = true;
        if (m_tail != null) m_tail.Enabled = true;
        if (m_body != null) m_body.Enabled = true;
        if (note is not ChargeNoteData cn) return;
        bool hell = this is HellChargeNote;
        // Button 7 is the scratch (2); other buttons alternate, so button 4 gives 0 (white) and
        // button 5 gives 1 (blue).
        int kind = note.ButtonNo == 7 ? 2 : note.ButtonNo % 2;
        UseBodySprites(kind);
        if (note.ButtonNo != 7)
        {
            // A key's charge note wears the note skin: the key's note (a hell charge its own head) at both ends.
            var end = PlaySkin.Get(hell ? SkinPath(kind, HELL_HEAD) : NormalNote.SkinPath(kind));
            // Without a skin sprite the image keeps its present picture and tint.
            if (m_head != null && end != null) { m_head.Sprite = end; m_head.Color = Color.White; }
            if (m_tail != null && end != null) { m_tail.Sprite = end; m_tail.Color = Color.White; }
            return;
        }
        const string dir = "AssetBundles/GameMain/Textures/Note/";
        string head = hell ? dir + "notes_bss2_start.png" : dir + "notes_bss_start.png";
        string tail = hell ? dir + "notes_bss2_end.png" : dir + "notes_bss_end.png";
        // These names replace the hell or plain pair chosen above. MIDDLE and BOTTOM show no tail;
        // other values keep the pair.
        switch (cn.MssType)
        {
            case NoteConstants.MSSTYPE.TOP: head = dir + "notes_mss_middle.png"; tail = dir + "notes_mss_end.png"; break;
            case NoteConstants.MSSTYPE.MIDDLE: head = dir + "notes_mss_middle.png"; if (m_tail != null) m_tail.Enabled = false; break;
            case NoteConstants.MSSTYPE.BOTTOM: head = dir + "notes_mss_start.png"; if (m_tail != null) m_tail.Enabled = false; break;
        }
        // The "or" belongs to the pattern, so the auto-scratch test applies to both modes. This
        // comes after the switch because its pictures win over it; a tail disabled there stays
        // disabled.
        if (gameMode is GameConstants.GAMEMODE.PLAY or GameConstants.GAMEMODE.VELTARISLEAGUE && assistOption == GameConstants.ASSISTOPTION.AUTOSCRATCH)
        {
            head = cn.MssType is NoteConstants.MSSTYPE.TOP or NoteConstants.MSSTYPE.MIDDLE ? dir + "notes_bss_auto_joint.png" : dir + "notes_bss_auto_start.png";
            tail = dir + "notes_bss_auto_end.png";
        }
        if (m_head != null && PlaySkin.Get(head) is { } hs) { m_head.Sprite = hs; m_head.Color = Color.White; }
        if (m_tail != null && PlaySkin.Get(tail) is { } ts) { m_tail.Sprite = ts; m_tail.Color = Color.White; }
    }

    // The note skin's body pictures by kind of key (white 0, blue 1, scratch 2).
    protected const int HELL_HEAD = 0, BODY_OFF = 1, BODY_ON0 = 2, BODY_ON1 = 3, BODY_OFF0 = 4, BODY_OFF1 = 5;
    /// <summary>
    /// Indexed by the part constants above, so both must keep the same order; "{0}" takes the skin
    /// number.
    /// </summary>
    private static readonly string[] s_parts = { "hcn_zovk{0}", "cn_off", "cn_on0", "cn_on1", "cn_off0", "cn_off1" };
    private static readonly string[] s_kinds = { "white", "blue", "scratch" };

    // The paths of the last skin asked for, swapped in whole (as the plain notes' are), so a note's set-up makes no string.
    private static ChargePaths? s_paths;

    private sealed record ChargePaths(int TexNo, string[,] Paths);

    /// <summary>Makes the skin's charge-note paths at set-up, not at the play's first charge note.</summary>
    internal static void PrepareSkinPaths() => SkinPath(0, 0);

    protected static string SkinPath(int kind, int part)
    {
        int n = NormalNote.s_texNo;
        var paths = s_paths;
        // One changed skin number remakes the 18 paths (3 kinds by 6 parts). For n = 5, kind 1 and
        // part 1 the path ends in "05/note_blue_cn_off.png".
        if (paths == null || paths.TexNo != n)
        {
            var made = new string[3, s_parts.Length];
            for (int k = 0; k < 3; k++)
                for (int p = 0; p < s_parts.Length; p++)
                    made[k, p] = $"AssetBundles/GameMain/Textures/Note/{n:D2}/note_{s_kinds[k]}_{string.Format(System.Globalization.CultureInfo.InvariantCulture, s_parts[p], n)}.png";
            paths = new ChargePaths(n, made);
            s_paths = paths;
        }
        return paths.Paths[kind, part];
    }

    protected virtual void UseBodySprites(int kind)
    {
        // A picture the skin lacks leaves the earlier sprite in place; if there is none either,
        // Update draws the plain body.
        m_bodyOff = PlaySkin.Get(SkinPath(kind, BODY_OFF)) ?? m_bodyOff;
        m_bodyOn0 = PlaySkin.Get(SkinPath(kind, BODY_ON0)) ?? m_bodyOn0;
        m_bodyOn1 = PlaySkin.Get(SkinPath(kind, BODY_ON1)) ?? m_bodyOn1;
    }

    protected override void Update()
    {
        base.Update();
        if (NoteData is not ChargeNoteData cn) return;
        // An EndPos within 0 to 1.2 is used as it is. Outside that, the tail rests at END_POS_RATE
        // once Pos is negative, else at DEFAULT_POS_RATE.
        float tailRate = cn.EndPos is >= 0f and <= 1.2f ? cn.EndPos : cn.Pos < 0f ? cn.END_POS_RATE : cn.DEFAULT_POS_RATE;
        float ownY = Transform.LocalPosition.Y;
        // Distance from the note to its tail, as the children are placed relative to the note. It
        // can be negative, hence the clamps to 0 below.
        float span = CalcPosition(tailRate) - ownY;
        if (m_tail != null) m_tail.RectTransform.AnchoredPosition = new Vector2(0, span);
        if (m_body != null)
        {
            var sprite = cn.TouchID == -1 ? m_bodyOff : AnimTime < 0.5f ? m_bodyOn0 : m_bodyOn1;
            if (sprite != null)
            {
                // The skin's body is taller than a lane and shown only as far as the note reaches, at its own size.
                m_body.Sprite = sprite;
                m_body.Type = UiImageType.Filled;
                m_body.FillMethod = FillMethod.Vertical;
                m_body.FillOrigin = FillOrigin.Bottom;
                m_body.RectTransform.SizeDelta = new Vector2(sprite.Width, sprite.Height);
                m_body.RectTransform.AnchoredPosition = new Vector2(0, sprite.Height * 0.5f);
                // Reveals the sprite from the bottom in whole units: a span of 300.4 on a sprite
                // 1200 high gives 300 / 1200 = 0.25.
                m_body.FillAmount = MathF.Round(MathF.Max(0f, span)) / sprite.Height;
            }
            else
            {
                // With no sprite the image itself is stretched to the span and centred halfway
                // along it, keeping its width.
                var size = m_body.RectTransform.SizeDelta;
                m_body.RectTransform.SizeDelta = new Vector2(size.X, MathF.Max(0f, span));
                m_body.RectTransform.AnchoredPosition = new Vector2(0, span * 0.5f);
            }
            // The skin's bodies carry their own light and shade; the plain body is dimmed while not held.
            if (sprite == null) m_body.Color = cn.TouchID == -1 ? Theme.ChargeUntouched : Color.White.WithAlpha(AnimTime < 0.5f ? 0.95f : 0.8f);
            else m_body.Color = Color.White;
        }
        if (m_head != null && cn.Pos <= 0f) m_head.Enabled = false;
        // An end that has passed is not enough: body and tail stay until the note is judged as
        // well.
        if (!Finished && cn.EndPos <= 0f && cn.IsJudged())
        {
            if (m_body != null) m_body.Enabled = false;
            if (m_tail != null) m_tail.Enabled = false;
            Finished = true;
        }
    }
}
