/*
 * Opens a raylib window, draws ReferenceScene at up to sixty frames a second for a set time and
 * prints one line of frame statistics. Arguments are read as name and value pairs, and a bad one
 * ends the program with code 1 before a window opens. Each pass of the loop times the drawing and
 * the presenting separately, then waits out the rest of its sixtieth of a second. The scene's GPU
 * resources need the window's graphics context, so the scene is created after the window and
 * disposed before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Restack.Reference;

// The bare frame the game is measured against: same window, triangles, shadow map, shader and
// overlay, none of the game. Prints its figures as the game's --bench-frames does.
var seconds = 15.0;
var triangles = 6000;
var (width, height) = (540, 960);
string? screenshot = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var value = args[i + 1];
    switch (args[i])
    {
        case "--seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
            seconds = s;
            break;
        case "--triangles" when int.TryParse(value, CultureInfo.InvariantCulture, out var t) && t >= 16 && t <= 2_000_000:
            triangles = t;
            break;
        case "--window" when value.Split('x') is [var w, var h] && int.TryParse(w, CultureInfo.InvariantCulture, out var ww) && int.TryParse(h, CultureInfo.InvariantCulture, out var hh) && ww > 0 && hh > 0:
            (width, height) = (ww, hh);
            break;
        case "--screenshot":
            screenshot = value;
            break;
        default:
            Console.Error.WriteLine($"restack-reference: bad argument '{args[i]} {value}'");
            return 1;
    }
}

// raylib reads these hints when it creates the window, so they must be set before InitWindow.
var flags = ConfigFlags.VSyncHint;
if (Environment.GetEnvironmentVariable("RESTACK_MSAA") == "1")
{
    flags |= ConfigFlags.Msaa4xHint;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "Restack reference");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("restack-reference: no window");
    return 1;
}

var stats = new ReferenceStatistics();
using (var scene = new ReferenceScene(triangles))
{
    var clock = Stopwatch.StartNew();
    var first = true;
    while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
    {
        var start = clock.Elapsed.TotalSeconds;
        var cpu = ThreadCpu.Milliseconds();
        Raylib.BeginDrawing();
        scene.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), start);
        // True from one frame length before the end, so from about 14.98 s of a 15 s run. If more
        // than one frame starts in that span, the later picture overwrites the earlier.
        if (screenshot is not null && start + (1.0 / 60.0) >= seconds)
        {
            // raylib queues its 2D quads; without this flush the last overlay quads would be
            // missing from the pixels read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        // Splits the frame: drawing commands lie before this point, while the buffer swap and any
        // wait for vertical sync fall in EndDrawing after it.
        var drawn = clock.Elapsed.TotalSeconds;
        Raylib.EndDrawing();
        var end = clock.Elapsed.TotalSeconds;
        var cpuUsed = ThreadCpu.Milliseconds() - cpu;
        if (first)
        {
            first = false;
            // The first frame is measured from process start, so it covers runtime, window and
            // scene loading, and is kept out of the per-frame figures.
            stats.FirstFrameMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        else
        {
            stats.Add((end - start) * 1000, (drawn - start) * 1000, (end - drawn) * 1000, cpuUsed);
        }
        // Sixty frames a second, as the game paces itself.
        var until = start + (1.0 / 60.0);
        var remaining = until - clock.Elapsed.TotalSeconds;
        if (remaining > 0.002)
        {
            // Sleep can overshoot, so it stops 1.5 ms early and the spin below covers the rest:
            // with 10 ms remaining it sleeps 8.5 ms.
            Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.0015));
        }
        while (clock.Elapsed.TotalSeconds < until)
        {
            Thread.SpinWait(50);
        }
    }
    Console.WriteLine("frame-times " + stats.Report(width, height, scene.Triangles));
}
Raylib.CloseWindow();
return 0;
