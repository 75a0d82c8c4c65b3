/*
 * Keeps each job, wrapped in a JobStatus with its times, in one of four lists; AddJob puts it in
 * waits, and Update moves it through workings to finishes or failures. Counts, progress, job lists
 * and dumps are computed from those lists on each call, so no separate totals need keeping in
 * step. Abort only signals the jobs; a working one leaves its list when a later Update finds it
 * done.
 */
using System.Globalization;
using System.Text;

namespace Lanefall.Game.Assets;

/// <summary>
/// Frame-driven job queue: each <see cref="Update"/> files the done working jobs, polls the others and starts at
/// most one waiting job while fewer than <see cref="SynchronousJobCount"/> are working. Main thread only.
/// Failures stay out of the progress total.
/// </summary>
public sealed class JobScheduler : IJobSchedulerProgressInfo
{
    private readonly List<JobStatus> waits = new();
    private readonly List<JobStatus> workings = new();
    private readonly List<JobStatus> finishes = new();
    private readonly List<JobStatus> failures = new();

    public uint SynchronousJobCount { get; set; } = 1;

    public int TotalNum => waits.Count + workings.Count + finishes.Count;
    public int FinishNum => finishes.Count;
    public int UnFinishNum => waits.Count + workings.Count;
    public int WorkingNum => workings.Count;
    public int WaitNum => waits.Count;
    public int FailureNum => failures.Count;
    public bool IsAllDone => waits.Count + workings.Count == 0;
    /// <summary>
    /// With 2 finished, 1 working, 1 waiting and 3 failed jobs the total is 4 and the progress 0.5.
    /// An empty queue, or one holding only failures, reads 1.
    /// </summary>
    public float Progress => TotalNum <= 0 ? 1.0f : (float)FinishNum / TotalNum;

    public void AddJob(IJob job) => waits.Add(new JobStatus(job));

    /// <summary>An exception from a job's Update leaves at once; that job stays working.</summary>
    public void Update()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited and no job is
        // skipped.
        for (var i = workings.Count - 1; i >= 0; i--)
        {
            var status = workings[i];
            if (status.Job.IsDone)
            {
                // The end time is the moment this pass sees the job done, not the moment its work
                // ended.
                status.EndTime = AssetClock.Now;
                (status.Job.IsSuccess ? finishes : failures).Add(status);
                workings.RemoveAt(i);
            }
            else
            {
                // A job that becomes done during this call is filed by the next Update.
                status.Job.Update();
            }
        }

        // A slot freed by the loop above can be refilled in the same call. With a limit of 3,
        // filling three empty slots takes three calls; a limit of 0 starts nothing.
        if (waits.Count > 0 && workings.Count < SynchronousJobCount)
        {
            var next = waits[0];
            next.StartTime = AssetClock.Now;
            // Start runs before the job changes lists: if it throws, the job stays at the head of
            // waits and is tried again.
            next.Job.Start();
            workings.Add(next);
            waits.RemoveAt(0);
        }
    }

    public void Abort()
    {
        // Iterating over copies lets a job's Abort change the lists, for instance by adding a job,
        // without breaking the loop.
        foreach (var s in workings.ToArray())
            s.Job.Abort();
        foreach (var s in waits.ToArray())
            s.Job.Abort();
    }

    /// <summary>
    /// Only empties the lists and calls no Abort, so jobs still working are no longer polled.
    /// </summary>
    public void ClearAllJobs()
    {
        waits.Clear();
        workings.Clear();
        finishes.Clear();
        failures.Clear();
    }

    /// <summary>
    /// Finished jobs leave the total too, so progress drops: 3 finished and 1 waiting read 0.75
    /// before and 0 after.
    /// </summary>
    public void ClearFinishedJobs() => finishes.Clear();

    public IReadOnlyList<IJob> WaitJobs => Jobs(waits);
    public IReadOnlyList<IJob> WorkingJobs => Jobs(workings);
    public IReadOnlyList<IJob> FinishedJobs => Jobs(finishes);
    public IReadOnlyList<IJob> FailureJobs => Jobs(failures);
    public IReadOnlyList<IJob> AllJobs => Jobs(waits, workings, finishes, failures);
    public IReadOnlyList<IJob> ReservedJobs => Jobs(waits, workings);

    public string DumpStatus()
    {
        var sb = new StringBuilder();
        sb.Append("[Jobs]\n");
        sb.Append(" Wait: ").Append(WaitNum).Append('\n');
        sb.Append(" Working: ").Append(WorkingNum).Append('\n');
        sb.Append(" Finish: ").Append(FinishNum).Append('\n');
        sb.Append(" Failure: ").Append(FailureNum).Append('\n');
        sb.Append(" Total: ").Append(TotalNum).Append('\n');
        sb.Append(" Progress: ").Append(Progress.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("[WorkingJobs]\n");
        foreach (var s in workings)
            sb.Append(CultureInfo.InvariantCulture, $" {s.Job.Name} {s.Job.Progress}\n");
        return sb.ToString();
    }

    public string Dump()
    {
        var sb = new StringBuilder();
        sb.Append("[Waits]\n");
        foreach (var s in waits)
            sb.Append(CultureInfo.InvariantCulture, $" {s.Job.Name}\n");
        sb.Append("[Workings]\n");
        // Update sets the start time before a job enters workings, so the elapsed time is never
        // taken from the unset date.
        foreach (var s in workings)
            sb.Append(CultureInfo.InvariantCulture, $" {s.Job.Name}\t{s.TimeSinceStart.TotalSeconds} sec\n");
        sb.Append("[Finishes]\n");
        foreach (var s in finishes)
            AppendEnded(sb, s);
        sb.Append("[Failures]\n");
        foreach (var s in failures)
            AppendEnded(sb, s);
        return sb.ToString();
    }

    private static void AppendEnded(StringBuilder sb, JobStatus s) =>
        sb.Append(CultureInfo.InvariantCulture, $" {s.Job.Name}\t{s.StartTime}\t{s.EndTime}\t{s.TimeRequired.TotalSeconds}\n");

    /// <summary>The first job of type T that <paramref name="match"/> accepts, searched without copying the lists
    /// (each download and load asks, so a long list would make the lookups quadratic in garbage).</summary>
    /// <param name="reservedOnly">Only waiting and working jobs; otherwise finished and failed ones too.</param>
    public T? Find<T, TArg>(Func<T, TArg, bool> match, TArg arg, bool reservedOnly) where T : class, IJob
    {
        // The first match wins, so a waiting job is found before a failed one that matches
        // equally.
        var found = Find(waits, match, arg) ?? Find(workings, match, arg);
        if (found != null || reservedOnly)
            return found;
        return Find(finishes, match, arg) ?? Find(failures, match, arg);
    }

    private static T? Find<T, TArg>(List<JobStatus> list, Func<T, TArg, bool> match, TArg arg) where T : class, IJob
    {
        foreach (var s in list)
            if (s.Job is T job && match(job, arg))
                return job;
        return null;
    }

    /// <summary>
    /// Builds a new list per call, in the order of the lists given; later moves do not show in it.
    /// </summary>
    private static IReadOnlyList<IJob> Jobs(params List<JobStatus>[] lists) =>
        lists.SelectMany(l => l).Select(s => s.Job).ToList().AsReadOnly();
}
