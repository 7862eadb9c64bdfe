/*
 * Runs a whole windowed session on the calling thread, from the display check to the exit code.
 * Run redirects the log and counts its errors around RunGame, which claims the data folder or
 * hands the request to a running copy, then builds the window, devices, services and engine in
 * dependency order. Loop then advances the engine frame by frame. Drawing is not called there
 * directly: it happens inside Engine.Advance, through the DrawSystem added during setup. Slow
 * preparation runs on background tasks while the window opens, and using declarations release the
 * devices in reverse order of creation.
 */
using System.Diagnostics;
using Raylib_cs;
using Restack.Desktop.Audio;
using Restack.Desktop.Cli;
using Restack.Desktop.Input;
using Restack.Desktop.Reminders;
using Restack.Desktop.Rendering;
using Restack.Desktop.Text;
using Restack.Desktop.UI;
using Restack.Game.Localization;
using Restack.Game.Scenes;
using Restack.Platform.Audio;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Input;
using Restack.Platform.Services;
using Restack.Platform.Services.Notifications;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;

namespace Restack.Desktop.Hosting;

/// <summary>
/// Runs the game in a window: opens the window and the devices, plugs them into the engine, and
/// drives the frame loop at up to 60 frames a second until the window closes (or a screenshot or
/// a measured run is done).
/// </summary>
internal static class DesktopHost
{
    /// <summary>
    /// Returned both when the display check reports a problem and when the window fails to open;
    /// exit code 1 is left for an unreachable running copy or a screenshot that was not written.
    /// </summary>
    public const int NoDisplayExitCode = 2;

    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// Wraps the session so that Log.Output and the message handler are restored however RunGame
    /// ends, by return or by exception.
    /// </summary>
    public static int Run(LaunchOptions options, IGameSetup setup, TextWriter output, TextWriter error)
    {
        var folder = LogFile.FolderFromEnvironment();
        // Being declared outside the try, the file is closed only after the finally block has
        // pointed Log.Output back at the terminal's writer.
        using var file = LogFile.Open(folder);
        var terminal = Log.Output;
        // The terminal shows only what the player must act on; development mode shows everything as well.
        Log.Output = file is null ? error : options.Dev ? new TeeWriter(error, file) : file;
        var problems = 0;
        void Count(LogMessage m)
        {
            if (m.Kind is LogKind.Error or LogKind.Exception)
            {
                // Background tasks started by RunGame log as well, so the count may be raised from
                // several threads at once.
                Interlocked.Increment(ref problems);
            }
        }
        Log.MessageLogged += Count;
        try
        {
            return RunGame(options, setup, output, error);
        }
        finally
        {
            Log.MessageLogged -= Count;
            Log.Output = terminal;
            // Without a log file, or in development mode, the errors have already gone to the
            // terminal, so this pointer is printed only when they went to the file alone.
            if (problems > 0 && file is not null && !options.Dev)
            {
                error.WriteLine($"restack: something went wrong; the log is in {Path.Combine(folder, LogFile.FileName)}");
            }
        }
    }

    private static int RunGame(LaunchOptions options, IGameSetup setup, TextWriter output, TextWriter error)
    {
        NativeHeap.Configure();
        var screen = DisplayCheck.Probe();
        if (screen.Problem is { } problem)
        {
            error.WriteLine($"restack: {problem}.");
            error.WriteLine("restack: start it from a desktop session, or under a virtual display (xvfb-run -a restack).");
            return NoDisplayExitCode;
        }

        var userPaths = DataPaths.FromEnvironment();
        var settings = Settings.FromEnvironment(userPaths);
        // The log switch holds from the first line on, not only once the start-up scene reads it.
        Log.Enabled = settings.GetBool(StartupScene.LogSetting, true);
        // Settings were read through the user's own paths above; a data directory given in the
        // options moves only what uses paths from here on, such as the instance claim, window.json
        // and the preferences.
        var paths = options.DataDirectory is { } dir ? userPaths.WithDataDirectory(dir) : userPaths;
        paths.EnsureDataDirectory();
        // Claimed before the window and the preference store are opened, and held until RunGame
        // returns. A null instance with otherCopyRuns false is also possible: the game then runs
        // without the system that receives requests from later copies.
        using var instance = SingleInstance.TryClaim(paths, out var otherCopyRuns);
        if (otherCopyRuns)
        {
            // The request carries the opened reminder and the model file, so what this start was
            // asked to do reaches the running copy instead of being lost.
            return HandToRunningCopy(paths, new InstanceRequest(options.OpenedReminder, setup.PlayFile), output, error);
        }
        if (options.Autoplay)
        {
            // The bot cannot answer the first start's question.
            settings.Set(StartupScene.CategoryQuestionSetting, "off");
        }
        if (options.Dev)
        {
            settings.Set("dev", "true");
            // Comes after the log switch was applied, so development mode logs even when that
            // setting is off.
            Log.Enabled = true;
        }
        // The code a session runs first is prepared on another thread while the window opens.
        using var rehearsal = SessionWarmUp.Start(setup, Log.Enabled);
        // Nothing waits for this task: it only shortens the first frames, and the session goes on
        // if it stops early.
        _ = DrawingWarmUp.Start();
        var placementFile = paths.DataFile("window.json");
        var placement = WindowPlacement.Load(placementFile);
        // Loading the text libraries, opening the preference store and finding the fonts take as
        // long as opening the window: meanwhile, on other threads.
        var textReady = Task.Run(() => new TextEngine());
        var sprites = new SpriteTextures();
        var ready = Warmup.Start(paths.DataFile("preferences.db"), options.Language, textReady);
        _ = EngineWarmUp.StartInBackground();
        var icon = WindowIcon.Prepare();
        // Multisampling costs a software renderer more than the whole frame's budget.
        using var window = new GameWindow(placement, options.WindowSize, settings.GetBool("msaa", screen.Accelerated), options.Dev, options.Fullscreen, icon);
        // Blocks until the background task is done, and rethrows its failure here. Both results
        // are taken before the window is checked, so the early return below disposes of them too.
        using var text = textReady.Result;
        using var preferences = ready.Result;
        // Passed on as a delegate and read from the preferences at each call, so a language
        // changed during play is picked up without rebuilding the text metrics or the interface
        // renderer.
        string Language() => preferences.GetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, "en");
        if (!window.IsReady)
        {
            error.WriteLine("restack: the window could not be opened (no OpenGL 3.3?).");
            return NoDisplayExitCode;
        }

        using var input = new RaylibInputDevice(window);
        var reminders = ReminderWakers.Choose(settings, paths, Environment.GetEnvironmentVariable);
        ReportWhetherRemindersShow();
        using var rumble = new GamepadRumble();
        using var audio = new RaylibAudioDevice();
        audio.Open(quietLibrary: !options.Dev);
        var services = new EngineServices
        {
            Preferences = preferences,
            Settings = settings,
            App = AppInfo.FromSettings(settings),
            Audio = audio,
            InputDevice = input,
            Paths = paths,
            Network = new OsNetworkReachability(settings),
            Urls = new DesktopUrlOpener(),
            Vibration = new Vibration { Motor = rumble },
            Notifications = new LocalNotificationScheduler(paths, waker: reminders),
            SystemLanguage = SystemLanguage.FromEnvironment(),
            Images = new SkiaImageDecoder(),
        };
        var engine = Engine.Create(services);
        // Declared after the window and the text engine, both of which it uses, so it is disposed
        // before them.
        using var renderer = new FrameRenderer(window, text);
        renderer.Scene.ShadowsEnabled = settings.GetBool("shadows", true);
        // The interface builds its draw list at the draw step: it must come before the drawing.
        var ui = UiSystem.Of(engine);
        ui.TextMetrics = new ShaperTextMetrics(text, Language);
        renderer.AddOverlay(new UiRenderer(renderer.InterfaceTextures, renderer.Labels, sprites, Language, () => renderer.Scene.Triangles == 0));
        engine.AddSystem(new DrawSystem(renderer));
        if (instance is not null)
        {
            engine.AddSystem(new InstanceRequestSystem(instance, services.Notifications));
        }

        if (options.OpenedReminder is { } opened)
        {
            // Held until the game's reminder component listens, as the game starts.
            services.Notifications.OpenLocal(opened, DesktopNotifications.DefaultAction);
        }
        // Scenes must be registered before the check for scene 0 below; the bot is started between
        // the two, so it already exists when the first scene loads.
        setup.RegisterScenes(engine);
        engine.Scenes.SceneLoaded += _ =>
        {
            ManagedHeap.Compact();
            NativeHeap.Trim();
        };
        if (options.Autoplay && !setup.StartAutoplay(engine))
        {
            Log.Warning("autoplay: this build has no bot to play");
        }
        if (engine.Scenes.Has(0))
        {
            engine.Scenes.LoadImmediately(0);
        }
        else
        {
            Log.Warning("no game scene is registered in this build");
        }

        var result = Loop(engine, window, renderer, sprites, [.. UiSprites.All, .. setup.SpritesToPaintAhead], options, output, placementFile);
        // The loop saves a placement only after it has rested for a second, so a window moved just
        // before closing needs this last save.
        window.Placement.Save(placementFile);
        (reminders as SystemdReminderTimer)?.Flush(TimeSpan.FromSeconds(3));
        return result;
    }

    /// <summary>
    /// Returns 0 when the running copy took the request and 1 when it could not be reached; either
    /// way this process ends without opening a window.
    /// </summary>
    private static int HandToRunningCopy(DataPaths paths, InstanceRequest request, TextWriter output, TextWriter error)
    {
        if (!SingleInstance.Hand(paths, request))
        {
            error.WriteLine($"restack: the game is already running on {paths.DataDirectory}, and it cannot be reached (the log says why)");
            return 1;
        }
        Log.Info("the game is already running on this data folder; it was asked to come to the front");
        output.WriteLine("restack: the game is already running; its window was asked to come to the front");
        return 0;
    }

    /// <summary>The schedule is kept either way; one line says when the desktop will not show it.</summary>
    private static void ReportWhetherRemindersShow() => _ = Task.Run(async () =>
    {
        // The connection is only a test and is dropped at once. It runs on its own task so that a
        // slow session bus does not hold up the start.
        var (notifications, problem) = await DesktopNotifications.ConnectAsync(SessionBus.Address(Environment.GetEnvironmentVariable)).ConfigureAwait(false);
        notifications?.Dispose();
        if (problem is not null)
        {
            Log.Warning($"reminders: kept in the schedule, but none will be shown: {problem}");
        }
    });

    /// <summary>
    /// Ends with 0 when the window closes or the measured time is over, and with 0 or 1 for a
    /// screenshot, by whether it was written. An exception from the engine does not end it.
    /// </summary>
    private static int Loop(Engine engine, GameWindow window, FrameRenderer renderer, SpriteTextures sprites, IReadOnlyList<Sprite> paintAhead, LaunchOptions options, TextWriter output, string placementFile)
    {
        var stats = new FrameStatistics(options.BenchTrace);
        var sections = new Dictionary<string, double>();
        if (options.BenchSeconds is not null)
        {
            FrameSections.Enable();
        }
        // These are running totals for the process; measured frames subtract the previous reading,
        // so a pause total going from 12.0 to 14.5 ms is recorded as 2.5 ms.
        var (lastGc, lastJit) = (GC.GetTotalPauseDuration(), System.Runtime.JitInfo.GetCompilationTime());
        var collections = (Gen0: 0, Gen1: 0, Gen2: 0);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var first = true;
        var faults = 0;
        double? placementChangedAt = null;
        string? clicked = null;
        var hadFocus = false;
        UiSystem.Of(engine).Clicked += s => clicked = s.Name;
        while (!window.ShouldClose)
        {
            // Cleared before the engine advances, so a name found afterwards belongs to a click
            // handled in this frame; with several clicks the last one is kept.
            clicked = null;
            var start = clock.Elapsed.TotalSeconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = options.BenchSeconds is null ? 0 : ThreadClock.Milliseconds();
            // The first frame advances by zero. Later ones advance by the time between frame
            // starts, waiting included: starts at 2.000 and 2.017 s give 0.017.
            var dt = first ? 0 : start - last;
            last = start;
            // A minimised window, or one that had the focus and lost it, is the desktop's "app in the
            // background": a rewarded video holds its countdown and a round pauses.
            var focused = Raylib.IsWindowFocused();
            // Stays false until the window is first focused, so one that never receives focus is
            // not paused for lacking it.
            hadFocus |= focused;
            engine.SetPaused(Raylib.IsWindowMinimized() || (hadFocus && !focused));
            var area = window.GameArea;
            engine.Screen.Width = area.Width;
            engine.Screen.Height = area.Height;
            engine.Screen.PixelsPerPoint = window.PixelsPerPoint;
            // The request has to precede Advance, as the frame is drawn inside it; the outcome is
            // read from ScreenshotWritten further down.
            if (options.ScreenshotPath is { } shot && engine.Time.RealSeconds >= options.ScreenshotAfter)
            {
                renderer.RequestScreenshot(shot);
            }

            try
            {
                engine.Advance((float)dt);
            }
            catch (Exception e)
            {
                // A fault that repeats each frame would flood the log, so only the 1st, 601st,
                // 1201st and so on are written: about one in ten seconds at 60 frames a second.
                // The count is not reset by good frames.
                if (faults++ % 600 == 0)
                {
                    Log.Exception(e, "frame");
                }
            }
            // Outside the try, so audio is still updated after a frame that threw.
            engine.Audio.Update();
            if (engine.Input.IsKeyPressed(Key.F11))
            {
                window.ToggleFullscreen();
            }
            // Covers the engine's step with its drawing, the audio update and the key check, but
            // not the wait in Pace.
            var work = (clock.Elapsed.TotalSeconds - start) * 1000.0;
            var cpuUsed = options.BenchSeconds is null ? 0 : ThreadClock.Milliseconds() - cpu;
            if (options.BenchSeconds is not null)
            {
                // The frame is on screen now: the latency probe reads this clock, and marks the frames that answered a click.
                output.WriteLine(clicked is null ? $"frame-shown {Stopwatch.GetTimestamp()}" : $"tap-shown {Stopwatch.GetTimestamp()} {clicked}");
            }
            FrameSections.TakeFrame(sections);
            if (options.BenchSeconds is not null)
            {
                var (gc, jit) = (GC.GetTotalPauseDuration(), System.Runtime.JitInfo.GetCompilationTime());
                sections["gc pause"] = (gc - lastGc).TotalMilliseconds;
                sections["jit"] = (jit - lastJit).TotalMilliseconds;
                (lastGc, lastJit) = (gc, jit);
            }
            // The first frame is kept out of the statistics, where its start-up cost would distort
            // the percentiles. It is reported by itself, measured from the start of the process,
            // and the collection counts begin here so that those of the start-up are left out.
            if (first)
            {
                first = false;
                stats.FirstFrameMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                if (options.Dev)
                {
                    Log.Info($"first frame drawn {stats.FirstFrameMilliseconds:0} ms after the start");
                }
                // With the first frame up, what the game scene will need is prepared while the start-up scene shows.
                renderer.PrepareScene = true;
                _ = sprites.PaintAhead(paintAhead);
            }
            else if (options.BenchSeconds is not null)
            {
                // Add must run before AddSections, which pads its lists by the number of frames
                // already added: with none added it would ask for -1 zeros and throw.
                stats.Add(work, renderer.DrawMilliseconds, renderer.PresentMilliseconds, renderer.Scene.Triangles, GC.GetAllocatedBytesForCurrentThread() - allocated);
                stats.AddCpu(cpuUsed);
                var now = (Gen0: GC.CollectionCount(0), Gen1: GC.CollectionCount(1), Gen2: GC.CollectionCount(2));
                // The runtime's count for a generation includes collections of the higher ones,
                // hence the subtractions below. One generation 0 and one generation 2 collection
                // raise the counts by 2, 1 and 1, which become 1, 0 and 1.
                var (c0, c1, c2) = (now.Gen0 - collections.Gen0, now.Gen1 - collections.Gen1, now.Gen2 - collections.Gen2);
                stats.AddSections(work, sections, new FrameEvents(c0 - c1, c1 - c2, c2, cpuUsed, GC.GetAllocatedBytesForCurrentThread() - allocated));
                collections = now;
            }

            // Null means no result yet, so the loop goes on; true or false ends the run.
            if (renderer.ScreenshotWritten is { } written)
            {
                return written ? 0 : 1;
            }
            if (options.BenchSeconds is { } benchFor && engine.Time.RealSeconds >= benchFor)
            {
                output.WriteLine("frame-times " + stats.Report(window.Multisampled, window.RenderWidth, window.RenderHeight));
                foreach (var line in stats.LongFrameReport())
                {
                    output.WriteLine(line);
                }
                return 0;
            }
            // Each change restarts the wait, so dragging the window does not write the file on
            // each frame: after a last change at 10.0 s, the first frame starting later than 11.0
            // s saves it.
            if (window.Track())
            {
                placementChangedAt = start;
            }
            else if (placementChangedAt is { } changed && start - changed > 1.0)
            {
                window.Placement.Save(placementFile);
                placementChangedAt = null;
            }
            Pace(clock, start);
        }
        return 0;
    }

    /// <summary>Waits out the rest of a 60th of a second (a display with vertical sync may already have).</summary>
    private static void Pace(Stopwatch clock, double frameStart)
    {
        // Measured from the frame's own start, so a late frame returns at once and the next one
        // gets a full period; lost time is not made up by shorter frames.
        var until = frameStart + FrameSeconds;
        var remaining = until - clock.Elapsed.TotalSeconds;
        if (remaining > 0.002)
        {
            // Sleep may wake late, so it stops 1.5 ms short and the spin below covers the rest.
            // After 6 ms of work about 10.7 ms remain: some 9.2 are slept and 1.5 spun. With 2 ms
            // or less left it only spins.
            Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.0015));
        }
        while (clock.Elapsed.TotalSeconds < until)
        {
            Thread.SpinWait(50);
        }
    }
}
