using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Play.Stage;

/// <summary>A judgement word with its four combo digits ("Combo/Combo0" = units).</summary>
public class JudgeGroup : Behaviour
{
    public const int COMBO_DIGIT = 4;
    protected readonly GameObject?[] m_comboObjs = new GameObject?[COMBO_DIGIT];

    private Transform? m_comboBase;
    private float m_digitStep, m_unitsX;

    protected void FindDigits()
    {
        for (int k = 0; k < COMBO_DIGIT; k++) m_comboObjs[k] ??= Transform.Find($"Combo/Combo{k}")?.GameObject;
        m_comboBase ??= Transform.Find("Combo");
        if (m_comboObjs[0] is { } units && m_comboObjs[1] is { } tens)
        {
            m_unitsX = units.Transform.LocalPosition.X;
            m_digitStep = m_unitsX - tens.Transform.LocalPosition.X;
        }
    }

    /// <summary>Centres the digits on show under the word: a short combo stands in the middle, not at the right.</summary>
    protected void CentreDigits(int combo)
    {
        if (m_comboBase == null) return;
        int shown = 1;
        for (int c = combo / 10; c > 0 && shown < COMBO_DIGIT; c /= 10) shown++;
        var p = m_comboBase.LocalPosition;
        m_comboBase.LocalPosition = new System.Numerics.Vector3(-(m_unitsX - m_digitStep * (shown - 1) / 2f), p.Y, p.Z);
    }

    public virtual void Init() => FindDigits();

    public virtual void SetCombo(int combo) { }
}
