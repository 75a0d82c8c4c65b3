/*
 * Loads the GREAT and GOOD words and ten digit sprites for the chosen judge texture set, then
 * shows a combo by swapping sprites on the digit objects that JudgeGroup finds. Init has to run
 * before SetCombo, which relies on the sprites, images and texts it stores.
 */
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>The GREAT (or GOOD) word with a combo number in yellow digits.</summary>
public sealed class GreatGroup : JudgeGroup
{
    private readonly UiImage?[] m_comboImages = new UiImage?[COMBO_DIGIT];
    private readonly Sprite?[] m_comboTextures = new Sprite?[10];
    private readonly UiText?[] m_comboTexts = new UiText?[COMBO_DIGIT];

    public override void Init()
    {
        // Fills m_comboObjs, which the loop at the end of this method reads.
        FindDigits();
        int n = FrontCanvas.s_judgeTexNo;
        // The set number has two digits in the folder but none added in the file name: set 3 gives
        // "Judge/03/" and "judge_good3.png".
        string dir = $"AssetBundles/GameMain/Textures/Judge/{n:D2}/";
        if (Transform.Find("Great")?.GetComponent<UiImage>() is { } great) PlayArt.ShowWord(great, PlaySkin.Get($"{dir}judge_great_yellow{n}.png"));
        if (Transform.Find("Good")?.GetComponent<UiImage>() is { } good) PlayArt.ShowWord(good, PlaySkin.Get($"{dir}judge_good{n}.png"));
        for (int d = 0; d < 10; d++) m_comboTextures[d] = PlaySkin.Get($"AssetBundles/GameMain/Textures/JudgeCombo/{n:D2}/judge_combo_{d}y{n}.png");
        for (int k = 0; k < COMBO_DIGIT; k++)
        {
            m_comboImages[k] = m_comboObjs[k]?.GetComponent<UiImage>();
            PlayArt.ShowWord(m_comboImages[k], m_comboTextures[0]);
            m_comboTexts[k] = PlayArt.StandInText(m_comboObjs[k]);
        }
    }

    public override void SetCombo(int combo)
    {
        CentreDigits(combo);
        int c = combo;
        for (int k = 0; k < COMBO_DIGIT; k++)
        {
            var obj = m_comboObjs[k];
            // Peels digits off from the units up: 120 shows 0, 2, 1 and hides the fourth object.
            // The units stay on show for a combo of 0, and of 12345 only 2345 appears.
            if (c > 0 || k == 0)
            {
                obj?.SetActive(true);
                if (m_comboImages[k] is { } img && m_comboTextures[c > 0 ? c % 10 : 0] is { } s) img.Sprite = s;
                m_comboTexts[k]?.SetNumber(c > 0 ? c % 10 : 0);
            }
            else obj?.SetActive(false);
            c /= 10;
        }
    }

    public void SetComboColor(Color color)
    {
        foreach (var img in m_comboImages) if (img != null) img.Color = color;
    }
}
