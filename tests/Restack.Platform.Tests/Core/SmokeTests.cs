/*
 * Builds a bare headless host and checks that three frames count as three.
 */
using Restack.Platform.Core;
using Restack.Platform.Hosting;

namespace Restack.Platform.Tests.Core;

public class SmokeTests
{
    [Fact]
    public void HostRunsFrames()
    {
        var host = new HeadlessHost();
        host.RunFrames(3);
        Assert.Equal(3, host.Engine.Time.FrameCount);
    }
}
