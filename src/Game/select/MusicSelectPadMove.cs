using Lanefall.Game.Shell;
using Lanefall.Platform.Core;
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

    /// <summary>Frames the list takes to scroll its line.</summary>
    public const int Frames = 3;

    private ScrollRect? m_view;
    private float m_step;
    private int m_stepped;
    private bool m_up;
    private Action<bool>? m_land;
    private long m_beganAt;

    /// <summary>Starts a move, stepped by <see cref="Step"/> from the next frame on; false (and nothing) while one runs.
    /// A frame-stepped move rather than a routine: a held cursor key makes no garbage.</summary>
    public bool Begin(ScrollRect? view, bool up, int count, int rowsOnView, Action<bool> land)
    {
        if (IsRunning) return false;
        IsRunning = true;
        m_view = view;
        m_up = up;
        m_land = land;
        m_stepped = 0;
        m_beganAt = Time.FrameCount;
        m_step = ScrollList.LineStep(up, count, rowsOnView, Frames);
        return true;
    }

    /// <summary>One frame of a running move: the list scrolls a third of its line, then the cursor lands.</summary>
    public void Step()
    {
        if (!IsRunning || Time.FrameCount == m_beganAt) return;
        if (m_view != null && m_stepped < Frames)
        {
            m_view.VerticalNormalizedPosition = Math.Clamp(m_view.VerticalNormalizedPosition + m_step, 0f, 1f);
            m_stepped++;
            return;
        }
        IsRunning = false;
        var land = m_land;
        m_land = null;
        m_view = null;
        land?.Invoke(m_up);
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
