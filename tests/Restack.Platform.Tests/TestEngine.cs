using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;

namespace Restack.Platform.Tests;

/// <summary>A fresh headless engine per test, 50 frames a second so time steps are round.</summary>
internal static class TestEngine
{
    static TestEngine()
    {
        Log.Output = TextWriter.Null;
    }

    public static HeadlessHost Create(float frameSeconds = 0.02f) => new(frameSeconds: frameSeconds);
}
