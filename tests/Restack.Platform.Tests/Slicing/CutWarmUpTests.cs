/*
 * Checks that the cut's warm-up finishes without logging trouble, and that a second Start hands
 * back the same task.
 */
using Restack.Platform.Diagnostics;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Slicing;

public class CutWarmUpTests
{
    [Fact]
    public async Task WarmsUpOnceWithoutComplaint()
    {
        var complaints = new List<string>();
        void Listen(LogMessage m)
        {
            // Other tests may log at the same time, so only messages above the plain kind that
            // mention the warm-up count.
            if (m.Kind != LogKind.Plain && m.Message.Contains("warming up the cut", StringComparison.Ordinal))
            {
                complaints.Add(m.Message);
            }
        }
        Log.MessageLogged += Listen;
        try
        {
            var warmUp = CutWarmUp.Start();
            await warmUp.WaitAsync(TimeSpan.FromMinutes(1));
            Assert.Same(warmUp, CutWarmUp.Start());
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
        Assert.Empty(complaints);
    }
}
