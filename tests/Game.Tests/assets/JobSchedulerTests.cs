/*
 * Pins down how JobScheduler moves jobs from waiting to working and then to finished or failed.
 * Nothing advances on its own: each Update polls the working jobs, files those that are done, and
 * starts at most one waiting job. The tests therefore count Update calls to reach a state, and
 * change FakeJob's flags between calls to play the job's part.
 */
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

public class JobSchedulerTests
{
    /// <summary>
    /// End only sets the flags, while Abort also raises OnJobEnd and leaves IsSuccess as it was,
    /// false by default, so an aborted job is filed as a failure.
    /// </summary>
    private sealed class FakeJob : IJob
    {
        public event OnJobEndHandler? OnJobEnd;
        public string Name { get; init; } = "job";
        public bool IsDone { get; set; }
        public bool IsSuccess { get; set; }
        public float Progress { get; set; }
        public DateTime StartTime { get; set; }
        public int Starts, Updates, Aborts;
        public bool ThrowOnUpdate;

        public void Start() => Starts++;

        public void Update()
        {
            Updates++;
            if (ThrowOnUpdate)
                throw new InvalidOperationException("boom");
        }

        public void Abort()
        {
            Aborts++;
            IsDone = true;
            OnJobEnd?.Invoke(this);
        }

        public void End(bool ok) => (IsDone, IsSuccess) = (true, ok);
    }

    [Fact]
    public void Empty_IsAllDoneWithFullProgress()
    {
        var s = new JobScheduler();
        // With no jobs progress is 1 rather than 0, so a caller waiting for completion passes at
        // once.
        Assert.Equal((0, 1.0f, true), (s.TotalNum, s.Progress, s.IsAllDone));
    }

    [Fact]
    public void StartsOneJobPerUpdateUpToTheLimit_AndPollsFromTheNextUpdate()
    {
        var s = new JobScheduler { SynchronousJobCount = 2 };
        var jobs = Enumerable.Range(0, 3).Select(i => new FakeJob { Name = "j" + i }).ToArray();
        foreach (var j in jobs)
            s.AddJob(j);

        s.Update();
        Assert.Equal((1, 0), (jobs[0].Starts, jobs[0].Updates));
        s.Update();
        // The second Update polls the first job and starts the second; the third job still waits.
        Assert.Equal((1, 1, 1), (jobs[0].Updates, jobs[1].Starts, s.WaitNum));
        s.Update();
        Assert.Equal(0, jobs[2].Starts);

        jobs[0].End(true);
        s.Update();
        // The finished job is filed without another poll, and its slot is free for the third job
        // within the same Update.
        Assert.Equal(2, jobs[0].Updates);
        Assert.Equal(1, jobs[2].Starts);
        Assert.Equal((1, 2, 0), (s.FinishNum, s.WorkingNum, s.WaitNum));
    }

    [Fact]
    public void FailuresStayOutOfTheTotal()
    {
        var s = new JobScheduler { SynchronousJobCount = 3 };
        var jobs = new[] { new FakeJob(), new FakeJob(), new FakeJob() };
        foreach (var j in jobs)
            s.AddJob(j);
        // Three rounds are needed because each Update starts only one job, even with three free
        // slots.
        for (var i = 0; i < 3; i++)
            s.Update();
        jobs[0].End(true);
        jobs[1].End(false);
        jobs[2].End(true);
        s.Update();
        // Of three jobs one failed, so the total drops to 2 and progress is 2/2. IsAllDone is true
        // despite the failure, so callers have to check FailureNum as well.
        Assert.Equal((2, 2, 1, 1.0f, true), (s.TotalNum, s.FinishNum, s.FailureNum, s.Progress, s.IsAllDone));

        s.ClearFinishedJobs();
        Assert.Equal((0, 1), (s.FinishNum, s.FailureNum));
    }

    [Fact]
    public void ZeroLimit_NeverStarts()
    {
        var s = new JobScheduler { SynchronousJobCount = 0 };
        var job = new FakeJob();
        s.AddJob(job);
        for (var i = 0; i < 5; i++)
            s.Update();
        Assert.Equal((0, 1), (job.Starts, s.WaitNum));
        Assert.Equal(0f, s.Progress);
    }

    [Fact]
    public void AJobDoneBeforeItsFirstPoll_IsFiledWithoutUpdate()
    {
        var s = new JobScheduler();
        var job = new FakeJob();
        s.AddJob(job);
        s.Update();
        // The job ends between its start and its first poll, so Update files it without calling
        // the job's own Update.
        job.End(true);
        s.Update();
        Assert.Equal((0, 1), (job.Updates, s.FinishNum));
    }

    [Fact]
    public void SnapshotsAreInListOrder()
    {
        var s = new JobScheduler { SynchronousJobCount = 3 };
        var ok = new FakeJob { Name = "ok" };
        var bad = new FakeJob { Name = "bad" };
        var working = new FakeJob { Name = "working" };
        var waiting = new FakeJob { Name = "waiting" };
        s.AddJob(bad);
        s.AddJob(ok);
        s.AddJob(working);
        s.Update();
        s.Update();
        s.Update();
        bad.End(false);
        ok.End(true);
        s.Update();
        s.SynchronousJobCount = 0;
        s.AddJob(waiting);
        // Jobs come grouped as waiting, working, finished, failed, whatever order they were added
        // in: "bad" went in first and comes out last.
        Assert.Equal(["waiting", "working", "ok", "bad"], s.AllJobs.Select(j => j.Name));
        Assert.Equal(["waiting", "working"], s.ReservedJobs.Select(j => j.Name));
        Assert.Contains(" Failure: 1", s.DumpStatus());
        Assert.Contains("[Failures]\n bad\t", s.Dump());
    }

    [Fact]
    public void AThrowingJobLeavesUpdateAndStaysWorking()
    {
        var s = new JobScheduler { SynchronousJobCount = 2 };
        var first = new FakeJob();
        var thrower = new FakeJob { ThrowOnUpdate = true };
        s.AddJob(first);
        s.AddJob(thrower);
        s.Update();
        s.Update();
        Assert.Throws<InvalidOperationException>(s.Update);
        // The count stays at 1 from the second Update: in the third, the newer job is polled first
        // and its exception leaves before the older one is reached.
        Assert.Equal(1, first.Updates);
        Assert.Equal(2, s.WorkingNum);
    }

    [Fact]
    public void Abort_SignalsWorkingThenWaitingJobsAndMovesNothing()
    {
        var s = new JobScheduler();
        var working = new FakeJob();
        var waiting = new FakeJob();
        s.AddJob(working);
        s.AddJob(waiting);
        s.Update();
        s.Abort();
        Assert.Equal((1, 1), (working.Aborts, waiting.Aborts));
        // Abort only signals the jobs; the lists change at the next Update, which files the
        // working job as failed.
        Assert.Equal((1, 1), (s.WorkingNum, s.WaitNum));
        s.Update();
        Assert.Equal(1, s.FailureNum);
        s.ClearAllJobs();
        Assert.Empty(s.AllJobs);
    }
}
