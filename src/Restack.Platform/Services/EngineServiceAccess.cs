using Restack.Platform.Audio;
using Restack.Platform.Core;

namespace Restack.Platform.Services;

public static class EngineServiceAccess
{
    extension(Engine engine)
    {
        /// <summary>An engine on these services (headless stand-ins when none are given).</summary>
        public static Engine Create(EngineServices? services = null)
        {
            services ??= new EngineServices();
            var created = new Engine(services.InputDevice);
            created.Instances.Set(services);
            created.Instances.Set(services.Audio);
            return created;
        }

        /// <summary>The outside world as this engine sees it.</summary>
        public EngineServices Services => engine.Instances.GetOrAdd(static () => new EngineServices());
    }
}
