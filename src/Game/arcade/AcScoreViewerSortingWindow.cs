/*
 * Lets the player pick a sort key and a direction and stores both in PlayerInfoFile. Init must run
 * first: it hands over the animator, restores the stored choice and lights the matching marks.
 * Picking a key saves it and closes the window, while flipping the direction saves it and leaves
 * the window open. Closing passes the window itself to SelectedDelegate, which can then read
 * SortType and SortOrder.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;

namespace Lanefall.Game.Arcade;

/// <summary>Chooses the sort key of the folder's song list and keeps its order; closing hands the choice to the scene.</summary>
public sealed class AcScoreViewerSortingWindow : WindowBase
{
    public Animator? WindowAnime;
    public List<GameObject> SortOnImageList = new();
    public List<GameObject> SortOrderImageList = new();
    public Action<AcScoreViewerSortingWindow>? SelectedDelegate { get; set; }
    public SORTTYPE SortType { get; set; }
    public SORTORDER SortOrder { get; set; }

    public void Init()
    {
        WindowAnimator = WindowAnime;
        InitWindow();
        var file = PlayerInfoFile.GetInstance();
        // A stored key that is negative, or MAX and above, falls back to DEFAULT.
        SortType = file.ACSVLastSortType is >= 0 and < (int)SORTTYPE.MAX ? (SORTTYPE)file.ACSVLastSortType : SORTTYPE.DEFAULT;
        SortOrder = file.ACSVLastSortOrder == (int)SORTORDER.DESC_ORDER ? SORTORDER.DESC_ORDER : SORTORDER.ASC_ORDER;
        foreach (var o in SortOnImageList) o.SetActive(false);
        foreach (var o in SortOrderImageList) o.SetActive(false);
        Mark(SortOnImageList, (int)SortType, true);
        Mark(SortOrderImageList, (int)SortOrder, true);
    }

    private static void Mark(List<GameObject> marks, int index, bool on)
    {
        if (index >= 0 && index < marks.Count) marks[index].SetActive(on);
    }

    public void Open()
    {
        if (!OpenWindow()) return;
        ShellSound.Play("se02");
    }

    public void Close()
    {
        // A call while the window is not open ends here, with no sound and no report to the
        // delegate.
        if (!IsOpen) return;
        ShellSound.Play("se03");
        SelectedDelegate?.Invoke(this);
        CloseWindow();
    }

    public void OnSortType(int sortType)
    {
        // The old mark must go off before SortType changes, since the old value is its index.
        Mark(SortOnImageList, (int)SortType, false);
        SortType = sortType is >= 0 and < (int)SORTTYPE.MAX ? (SORTTYPE)sortType : SORTTYPE.DEFAULT;
        Mark(SortOnImageList, (int)SortType, true);
        PlayerInfoFile.GetInstance().ACSVLastSortType = (int)SortType;
        Close();
    }

    public void ToggleSortOrder()
    {
        Mark(SortOrderImageList, (int)SortOrder, false);
        SortOrder = SortOrder == SORTORDER.ASC_ORDER ? SORTORDER.DESC_ORDER : SORTORDER.ASC_ORDER;
        Mark(SortOrderImageList, (int)SortOrder, true);
        PlayerInfoFile.GetInstance().ACSVLastSortOrder = (int)SortOrder;
    }

    public override void OnTouchBackKey() => Close();
}
