using Restack.Platform.Audio;
using Restack.Platform.Core;

namespace Restack.Platform.Services;

public static class EngineServiceAccess
{
    extension(Engine)
    {
        /// <summary>An engine on these services (headless stand-ins when none are given).</summary>
        public static Engine Create(EngineServices? services = null)
        {
            services ??= new EngineServices();
            var engine = new Engine(services.InputDevice);
            engine.Instances.Set(services);
            engine.Instances.Set(services.Audio);
            return engine;
        }
    }

    extension(Engine engine)
    {
        /// <summary>The outside world as this engine sees it.</summary>
        public EngineServices Services => engine.Instances.GetOrAdd(static () => new EngineServices());
    }
}
