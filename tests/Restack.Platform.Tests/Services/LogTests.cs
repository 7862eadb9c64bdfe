/*
 * Tests the static Log: what listeners receive when output is off, and what a quiet scope
 * suppresses. Because the event, writer and enabled flag are shared by the whole process, each
 * test filters messages by a fresh GUID and undoes its changes in a finally block.
 */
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
        // Both values are global, so they are kept here and put back even when a call below
        // throws.
        var (oldOut, oldEnabled) = (Log.Output, Log.Enabled);
        Log.MessageLogged += OnLog;
        try
        {
            Log.Output = writer;
            Log.Enabled = false;
            Log.Warning(marker);
            // The condition is false, so the message is logged with the Assert kind.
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
        // The stack trace has to contain this test's own method name, so it must reach back to the
        // caller of Log.
        Assert.Contains(nameof(MessagesCarryTheirKindAndStackEvenWithOutputOff), seen[0].StackTrace);
        Assert.DoesNotContain(marker, writer.ToString());
    }

    [Fact]
    public void AQuietScopeDropsOnlyWhatItsOwnThreadLogs()
    {
        var seen = new List<string>();
        var marker = Guid.NewGuid().ToString();
        void OnLog(LogMessage m)
        {
            if (m.Message.Contains(marker))
            {
                // The handler also runs on the second thread started below, so access to the list
                // is guarded.
                lock (seen)
                {
                    seen.Add(m.Message);
                }
            }
        }
        Log.MessageLogged += OnLog;
        try
        {
            using (Log.Quiet())
            {
                Log.Error(marker + " quiet");
                var other = new Thread(() => Log.Warning(marker + " other thread"));
                other.Start();
                // Joining inside the scope ensures the other thread logs while this one is still
                // quiet, and fixes the order of the messages.
                other.Join();
                using (Log.Quiet())
                {
                    Log.Info(marker + " nested");
                }
                // Disposing the nested scope must not end the outer one. A simple on/off flag
                // would let this message through.
                Log.Info(marker + " still quiet");
            }
            Log.Info(marker + " after");
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
        Assert.Equal([marker + " other thread", marker + " after"], seen);
    }
}
