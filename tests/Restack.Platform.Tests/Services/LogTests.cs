using Restack.Platform.Diagnostics;

namespace Restack.Platform.Tests.Services;

public class LogTests
{
    [Fact]
    public void MessagesCarryTheirKindAndStackEvenWithOutputOff()
    {
        var seen = new List<LogMessage>();
        var marker = Guid.NewGuid().ToString();
        void OnLog(LogMessage m)
        {
            if (m.Message.Contains(marker))
            {
                seen.Add(m);
            }
        }
        var writer = new StringWriter();
        var (oldOut, oldEnabled) = (Log.Output, Log.Enabled);
        Log.MessageLogged += OnLog;
        try
        {
            Log.Output = writer;
            Log.Enabled = false;
            Log.Warning(marker);
            Log.Assert(false, marker);
            Log.Exception(new InvalidOperationException(marker));
            Log.Info(marker);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            (Log.Output, Log.Enabled) = (oldOut, oldEnabled);
        }
        Assert.Equal([LogKind.Warning, LogKind.Assert, LogKind.Exception, LogKind.Plain], seen.Select(m => m.Kind));
        Assert.Contains(nameof(MessagesCarryTheirKindAndStackEvenWithOutputOff), seen[0].StackTrace);
        Assert.DoesNotContain(marker, writer.ToString());
    }
}
