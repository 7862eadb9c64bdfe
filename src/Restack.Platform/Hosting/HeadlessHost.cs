using Restack.Platform.Core;
using Restack.Platform.Input;
using Restack.Platform.Services;

namespace Restack.Platform.Hosting;

/// <summary>
/// Runs an engine's frame loop without devices, a fixed frame duration at a time. Tests and the
/// simulator drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineServices? services = null, float frameSeconds = 1f / 60f)
    {
        Input = services?.InputDevice as ScriptedInput ?? new ScriptedInput();
        services ??= new EngineServices { InputDevice = Input };
        Engine = Engine.Create(services);
        FrameSeconds = frameSeconds;
    }

    public Engine Engine { get; }

    /// <summary>The input the frames read; queue clicks and keys here.</summary>
    public ScriptedInput Input { get; }

    public float FrameSeconds { get; set; }

    /// <summary>Runs a frame of <see cref="FrameSeconds"/>, or what the engine's frame schedule makes of that time.</summary>
    public void RunFrame()
    {
        Engine.MakeCurrent();
        Engine.Advance(FrameSeconds);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames for that much real (unscaled) time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-4));

    /// <summary>Runs frames until the condition holds; false if it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame();
        }
        return condition();
    }
}
