using System.Numerics;
using System.Text;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;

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
    private Canvas canvas = null!;
    private Label label = null!;

    /// <summary>Font size and label height: 1/60 of the screen height, rounded down.</summary>
    public int LabelSize => Engine.Screen.Height * 2 / 120;

    /// <summary>The label the held lines are drawn in.</summary>
    public Label Label => label;

    protected override void OnCreate()
    {
        canvas = new SceneObject("Log overlay", Transform).AddComponent<Canvas>();
        canvas.SortOrder = 2000;
        label = UiElements.CreateElement("Log", canvas).Add<Label>();
        label.Alignment = HorizontalAlignment.Right;
        label.VerticalAlignment = VerticalAlignment.Top;
        label.Color = new Color(0f, 0f, 0.5f, 1f);
    }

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

    // The label spans the screen's width at the top, one line high, in screen pixels.
    protected override void OnLateUpdate()
    {
        var size = LabelSize;
        var area = canvas.Area;
        var scale = area.Scale > 0 ? area.Scale : 1f;
        label.Layout!.Place(Vector2.Zero, new Vector2(Engine.Screen.Width / scale, size / scale), new Vector2(-area.Pixels.X / scale, 0));
        label.FontSize = size / scale;
        label.Text = myLog;
    }

    // Lines logged on worker threads (fetches, checks) join the list on the main thread.
    private void OnMessageLogged(LogMessage m)
    {
        // The log is the process's: lines from a thread that runs another engine are not this game's.
        if (Platform.Core.Engine.HasCurrent && !Engine.IsCurrent)
        {
            return;
        }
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
