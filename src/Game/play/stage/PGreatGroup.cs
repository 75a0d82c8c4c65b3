/*
 * Draws the PGREAT word and its combo number in three colours at once, so that flickering only
 * means enabling one colour's images. Init loads the pictures and collects the digit objects;
 * SetCombo then writes the same number into all three colour layers, and ShowColor picks the
 * visible layer. Init has to run first, since both others work on the arrays it fills.
 */
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>The PGREAT word in three colours that flicker, with the combo in matching digits.</summary>
public sealed class PGreatGroup : JudgeGroup
{
    private static readonly (string child, string word, string digit, string letter)[] s_colors =
    {
        ("PGreatWhite", "white", "White", "g"), ("PGreatPink", "pink", "Pink", "r"), ("PGreatBlue", "blue", "Blue", "b"),
    };

    /// <summary>
    /// The first index is the colour, in the order of s_colors; the second is the digit's place,
    /// with 0 for the units. An entry stays null when the child is missing.
    /// </summary>
    private readonly UiImage?[,] m_comboImages = new UiImage?[3, COMBO_DIGIT];
    private readonly Sprite?[,] m_comboTextures = new Sprite?[3, 10];
    private readonly UiText?[] m_comboTexts = new UiText?[COMBO_DIGIT];
    public Animator? m_pgreatObjs;

    public override void Init()
    {
        FindDigits();
        int n = FrontCanvas.s_judgeTexNo;
        for (int c = 0; c < 3; c++)
        {
            var (child, word, digit, letter) = s_colors[c];
            if (Transform.Find("PGreat/" + child)?.GetComponent<UiImage>() is { } img)
                PlayArt.ShowWord(img, PlaySkin.Get($"AssetBundles/GameMain/Textures/Judge/{n:D2}/judge_p_great_{word}{n}.png"));
            // All ten digits of a colour are loaded before the places below are set up, because
            // each place starts out showing digit 0.
            for (int d = 0; d < 10; d++)
                m_comboTextures[c, d] = PlaySkin.Get($"AssetBundles/GameMain/Textures/JudgeCombo/{n:D2}/judge_combo_{d}{letter}{n}.png");
            for (int k = 0; k < COMBO_DIGIT; k++)
            {
                m_comboImages[c, k] = m_comboObjs[k]?.Transform.Find(digit)?.GetComponent<UiImage>();
                PlayArt.Show(m_comboImages[c, k], m_comboTextures[c, 0]);
            }
        }
        // With digit pictures the digit's text stand-in goes.
        for (int k = 0; k < COMBO_DIGIT; k++)
        {
            // The text is disabled before StandInText is asked, as that returns only an enabled
            // text. With pictures m_comboTexts therefore holds null, and SetCombo's text calls do
            // nothing.
            if (m_comboTextures[0, 0] != null && m_comboObjs[k]?.Transform.Find("Text")?.GetComponent<UiText>() is { } text) text.Enabled = false;
            m_comboTexts[k] = PlayArt.StandInText(m_comboObjs[k]);
        }
        ShowColor(0);
        m_pgreatObjs = Transform.Find("PGreat")?.GetComponent<Animator>();
    }

    public override void SetCombo(int combo)
    {
        CentreDigits(combo);
        int c = combo;
        for (int k = 0; k < COMBO_DIGIT; k++)
        {
            var obj = m_comboObjs[k];
            // The number is peeled off from the units upwards: 105 puts 5, 0 and 1 in places 0, 1
            // and 2, then c reaches 0 and the higher places are hidden. The test is on what
            // remains, not on the digit, so the inner 0 stays visible.
            if (c > 0)
            {
                for (int col = 0; col < 3; col++)
                    if (m_comboImages[col, k] is { } img && m_comboTextures[col, c % 10] is { } s) img.Sprite = s;
                m_comboTexts[k]?.SetNumber(c % 10);
                obj?.SetActive(true);
                obj?.GetComponent<Animator>()?.SetTrigger("start");
                m_pgreatObjs?.SetTrigger("start");
            }
            else if (k > 0) obj?.SetActive(false);
            else
            {
                // Only a combo of 0 or less gets here: the units place shows a single 0, without
                // the start animation.
                for (int col = 0; col < 3; col++)
                    if (m_comboImages[col, 0] is { } img && m_comboTextures[col, 0] is { } s) img.Sprite = s;
                m_comboTexts[k]?.SetNumber(0);
                obj?.SetActive(true);
            }
            c /= 10;
        }
    }

    /// <summary>Shows the digits of one colour (GREEN 0, RED 1, BLUE 2): they flicker with the word.</summary>
    public void ShowColor(int color)
    {
        for (int c = 0; c < 3; c++)
            for (int k = 0; k < COMBO_DIGIT; k++)
                if (m_comboImages[c, k] is { } img) img.Enabled = c == color;
    }
}
