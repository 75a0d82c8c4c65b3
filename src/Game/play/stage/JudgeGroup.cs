using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Play.Stage;

/// <summary>A judgement word with its four combo digits ("Combo/Combo0" = units).</summary>
public class JudgeGroup : Behaviour
{
    public const int COMBO_DIGIT = 4;
    protected readonly GameObject?[] m_comboObjs = new GameObject?[COMBO_DIGIT];

    protected void FindDigits()
    {
        for (int k = 0; k < COMBO_DIGIT; k++) m_comboObjs[k] ??= Transform.Find($"Combo/Combo{k}")?.GameObject;
    }

    public virtual void Init() => FindDigits();

    public virtual void SetCombo(int combo) { }
}
