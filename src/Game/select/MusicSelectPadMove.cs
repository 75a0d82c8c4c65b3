using System.Collections;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Select;

/// <summary>
/// What the folder list's and the song list's one-line pad moves share: the list scrolls one line over three frames,
/// then the cursor lands on a row picked by the rows' heights on screen against the list's reference line. A move
/// asked for while one runs is dropped.
/// </summary>
public sealed class MusicSelectPadMove
{
    private readonly List<GameObject> m_rows = new();

    public bool IsRunning { get; private set; }
    /// <summary>The rows on view that show a record, highest on screen first (after <see cref="Measure"/>).</summary>
    public List<GameObject> Sorted { get; } = new();
    public float Reference { get; private set; }
    public float Pitch { get; private set; }

    public IEnumerator Run(ScrollRect? view, bool up, int count, int rowsOnView, Action<bool> land)
    {
        if (IsRunning) yield break;
        IsRunning = true;
        try
        {
            if (view != null)
            {
                var scroll = ScrollList.StepOneLine(view, up, count, rowsOnView);
                while (scroll.MoveNext()) yield return scroll.Current;
            }
            else yield return null;
            land(up);
        }
        finally { IsRunning = false; }
    }

    /// <summary>Sorts the cells that show a record by height and measures the reference line and the row pitch.</summary>
    public void Measure(IEnumerable<GameObject> cells, Func<GameObject, bool> shows, Transform? line)
    {
        m_rows.Clear();
        foreach (var cell in cells)
            if (cell.ActiveSelf && shows(cell)) m_rows.Add(cell);
        ScrollList.ByHeight(m_rows, Sorted);
        Reference = line?.Position.Y ?? (Sorted.Count > 0 ? Sorted[0].Transform.Position.Y : 0f);
        Pitch = Sorted.Count > 1 ? Sorted[0].Transform.Position.Y - Sorted[1].Transform.Position.Y : 0f;
    }

    /// <summary>A row still near the view: below the reference line and fewer than eight rows under it. A cursor
    /// scrolled out of sight above the line, or far below it, starts again.</summary>
    public bool Near(GameObject cell)
    {
        float y = cell.Transform.Position.Y;
        return y < Reference && Reference - y < 8 * Pitch;
    }
}
