using Restack.Platform.Core;

namespace Restack.Platform.Tweens;

public static class EngineTweens
{
    extension(Engine engine)
    {
        /// <summary>The engine's tweens, run in its frame loop after the routines.</summary>
        public TweenRunner Tweens => engine.Instances.GetOrAdd(() => engine.AddSystem(new TweenRunner(engine.Time)));
    }
}
