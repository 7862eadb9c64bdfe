/*
 * Checks that CutJobs.Run calls the job once for each index, zero jobs included, and returns or
 * throws only when the jobs have finished.
 */
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Slicing;

public class CutJobsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(200)]
    public void EveryJobRunsOnce(int count)
    {
        var runs = new int[count];

        CutJobs.Run(count, i => Interlocked.Increment(ref runs[i]));

        Assert.All(runs, r => Assert.Equal(1, r));
    }

    [Fact]
    public void AFailingJobFailsTheRunAfterTheOthersAreDone()
    {
        var done = 0;

        var error = Assert.Throws<InvalidOperationException>(() => CutJobs.Run(12, i =>
        {
            Thread.Sleep(1);
            if (i == 3)
            {
                throw new InvalidOperationException("job 3");
            }
            Interlocked.Increment(ref done);
        }));

        Assert.Equal("job 3", error.Message);
        // Eleven of the twelve jobs count themselves, and the read follows straight after the
        // throw, so Run must have waited for them.
        Assert.Equal(11, Volatile.Read(ref done));
    }
}
