using System.Collections;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The queue of tip windows of a menu screen; queues the first-play tour on the very first visit.</summary>
public sealed class TipsManager : Behaviour
{
    public bool IsNeedTips { get; private set; }
    private readonly List<Tips> m_list = new();
    private Tips? m_showTips;

    /// <summary>True while the queue is not empty.</summary>
    public bool IsOpen => m_list.Count > 0;

    public Tips? ShownTips => m_showTips;

    public void Init()
    {
        IsNeedTips = false;
        if (TipsUtility.Settings().PlayCount != 0) return;
        var tour = Transform.Find("FirstPlayTourWindow")?.GameObject;
        if (tour == null) return;
        tour.SetActive(true);
        var tips = tour.GetComponent<Tips>();
        if (tips == null) return;
        tips.Init();
        tips.TipsType = TipsUtility.TIPS.FIRST_PLAY;
        m_list.Add(tips);
        IsNeedTips = true;
    }

    public void OnOpen() => NextTips();

    public void ClearTips() => m_list.Clear();

    private void NextTips()
    {
        if (m_list.Count == 0) return;
        m_showTips = m_list[0];
        m_showTips.OnOpen();
        StartCoroutine(ShowRoutine(m_showTips));
    }

    private IEnumerator ShowRoutine(Tips tips)
    {
        while (tips.IsOpen) yield return null;
        // The queue stays as it is for the rest of the frame the window closed in: a back key that closed it must
        // still find the tips queued on the screen's own back-key chain, not fall through to the quit question.
        yield return null;
        TipsUtility.SetChecked(tips.TipsType);
        m_list.Remove(tips);
        NextTips();
    }
}
