/*
 * Keeps one category of the customise screen selected and spreads each change of it. Init and a
 * touched button both go through ChangeCategory, which switches the highlights, stores the
 * category and passes it to Info; a touch then also calls SelectedCategoryDelegate. Buttons and
 * categories are matched by position alone, so CategoryBtnList has to be filled in the order of
 * CategoryEnums before Init.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Social;

/// <summary>The customise screen's category bar: one button per category with its highlight "BtnEff", and the
/// explanation line of the category on show.</summary>
public sealed class CustomizeCategorySelect : Behaviour
{
    /// <summary>The bar's categories; button i stands for entry i.</summary>
    public static readonly IReadOnlyList<CustomizeCategory> CategoryEnums =
    [
        CustomizeCategory.SelectBgm, CustomizeCategory.Explosion, CustomizeCategory.JudgeChar,
        CustomizeCategory.KeyBeam, CustomizeCategory.LaneCover, CustomizeCategory.Notes,
    ];

    public List<GameObject> CategoryBtnList { get; } = new();
    public CustomizeInfo? Info { get; set; }
    public Action<CustomizeCategory>? SelectedCategoryDelegate { get; set; }
    public CustomizeCategory SelectedCategory { get; private set; } = CustomizeCategory.SelectBgm;

    public void Init()
    {
        Info?.Init();
        ChangeCategory(IndexOf(CustomizeCategory.SelectBgm));
    }

    public static int IndexOf(CustomizeCategory category)
    {
        for (int i = 0; i < CategoryEnums.Count; i++)
            if (CategoryEnums[i] == category) return i;
        return -1;
    }

    /// <summary>
    /// The highlights are set before the range check, so an index outside the list, such as the -1
    /// of IndexOf, darkens the whole bar while SelectedCategory and Info keep their last value.
    /// </summary>
    public void ChangeCategory(int index)
    {
        for (int i = 0; i < CategoryBtnList.Count; i++)
            CategoryBtnList[i].Transform.Find("BtnEff")?.GameObject.SetActive(i == index);
        if (index < 0 || index >= CategoryEnums.Count) return;
        SelectedCategory = CategoryEnums[index];
        Info?.SetCategory(SelectedCategory);
    }

    public void OnTouchCategoryBtn(int index)
    {
        // Touching the category already selected stops here, with no sound and no callback.
        if (index < 0 || index >= CategoryEnums.Count || CategoryEnums[index] == SelectedCategory) return;
        ShellSound.Play("select");
        ChangeCategory(index);
        SelectedCategoryDelegate?.Invoke(SelectedCategory);
    }
}
