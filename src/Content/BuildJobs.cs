using System.Runtime.ExceptionServices;

namespace Lanefall.Content;

/// <summary>
/// The build's work as one queue on one worker a core, the costliest job first, so the long songs start at once and
/// the short jobs (previews, effects, art) fill the cores at the end. Workers are threads of their own: the
/// thread pool adds threads slowly, which left cores idle for the build's first seconds. A job may add jobs.
/// </summary>
internal sealed class BuildJobs
{
    private readonly PriorityQueue<Action, double> m_queue = new();
    private readonly object m_gate = new();
    private int m_running;
    private ExceptionDispatchInfo? m_failure;

    /// <summary>Queues <paramref name="job"/>; <paramref name="cost"/> only orders the queue (larger goes first).</summary>
    public void Add(double cost, Action job)
    {
        lock (m_gate)
        {
            m_queue.Enqueue(job, -cost);
            Monitor.Pulse(m_gate);
        }
    }

    /// <summary>Runs every job, and the jobs they add, on <paramref name="workers"/> threads; returns when all are
    /// done, or throws the first failure once the jobs already running have ended.</summary>
    public void Run(int workers)
    {
        var threads = new Thread[Math.Max(1, workers)];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = "content build" };
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        m_failure?.Throw();
    }

    private void Work()
    {
        while (true)
        {
            Action job;
            lock (m_gate)
            {
                while (m_failure == null && m_queue.Count == 0 && m_running > 0) Monitor.Wait(m_gate);
                if (m_failure != null || m_queue.Count == 0)
                {
                    Monitor.PulseAll(m_gate);
                    return;
                }
                job = m_queue.Dequeue();
                m_running++;
            }
            try
            {
                job();
            }
            catch (Exception e)
            {
                lock (m_gate) m_failure ??= ExceptionDispatchInfo.Capture(e);
            }
            lock (m_gate)
            {
                m_running--;
                Monitor.PulseAll(m_gate);
            }
        }
    }
}
