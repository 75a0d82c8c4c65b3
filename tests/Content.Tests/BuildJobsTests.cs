namespace Lanefall.Content.Tests;

public class BuildJobsTests
{
    [Fact]
    public void RunsEveryJobAndTheJobsTheyAddCostliestFirst()
    {
        var jobs = new BuildJobs();
        var order = new List<string>();
        void Log(string name) { lock (order) order.Add(name); }
        jobs.Add(1, () => Log("small"));
        jobs.Add(50, () =>
        {
            Log("big");
            // Added while others are queued or running: taken before the cheaper one still waiting.
            jobs.Add(5, () => Log("follow-up"));
        });
        jobs.Add(10, () => Log("middle"));
        jobs.Run(1);
        Assert.Equal(new[] { "big", "middle", "follow-up", "small" }, order);
    }

    [Fact]
    public void AFailingJobEndsTheRunWithItsExceptionAndTheQueueIsNotWorkedOn()
    {
        var jobs = new BuildJobs();
        int after = 0;
        jobs.Add(10, () => throw new InvalidOperationException("render failed"));
        for (int i = 0; i < 20; i++) jobs.Add(1, () => Interlocked.Increment(ref after));
        var e = Assert.Throws<InvalidOperationException>(() => jobs.Run(1));
        Assert.Equal("render failed", e.Message);
        Assert.Equal(0, after);
    }

    [Fact]
    public void ManyWorkersEndWhenTheLastJobHasAddedNoMore()
    {
        var jobs = new BuildJobs();
        int done = 0;
        // A chain: each job adds the next, so the workers that found the queue empty must wait, not leave.
        void Step(int left)
        {
            Interlocked.Increment(ref done);
            if (left > 0) jobs.Add(left, () => Step(left - 1));
        }
        jobs.Add(100, () => Step(30));
        jobs.Run(8);
        Assert.Equal(31, done);
    }
}
