using System.Text;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;

namespace Restack.Game.Services;

/// <summary>
/// A development overlay: while enabled it collects the latest plain and error log lines and
/// shows them over the top of the screen.
/// </summary>
public sealed class MyLog : Component
{
    private const int MaxMessages = 21;

    public List<string> myLogQueue = [];
    public string myLog = string.Empty;

    private int mainThreadId;

    /// <summary>Font size and label height: 1/60 of the screen height, rounded down.</summary>
    public int LabelSize => Engine.Screen.Height * 2 / 120;

    protected override void OnEnable()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Log.MessageLogged += OnMessageLogged;
        Log.Info("Log On GUI Begin !!!");
    }

    protected override void OnDisable()
    {
        Log.MessageLogged -= OnMessageLogged;
        Log.Info("Log On GUI End !!!");
    }

    public void HandleLog(string logString, string stackTrace, LogKind type)
    {
        if (type is not (LogKind.Plain or LogKind.Error))
        {
            return;
        }
        if (myLogQueue.Count >= MaxMessages)
        {
            myLogQueue.RemoveAt(0);
        }
        myLogQueue.Add(logString);
        var text = new StringBuilder();
        foreach (var message in myLogQueue)
        {
            text.Append(message).Append('\n');
        }
        myLog = text.ToString();
    }

    // Lines logged on worker threads (fetches, checks) join the list on the main thread.
    private void OnMessageLogged(LogMessage m)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            HandleLog(m.Message, m.StackTrace, m.Kind);
            return;
        }
        Engine.MainThread.Post(() =>
        {
            if (IsActiveAndEnabled)
            {
                HandleLog(m.Message, m.StackTrace, m.Kind);
            }
        });
    }
}
