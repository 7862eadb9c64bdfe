using Restack.Platform.Core;

namespace Restack.Platform.Audio;

public static class EngineAudio
{
    extension(Engine engine)
    {
        /// <summary>The device the engine's sounds play on; silent unless the host gave one.</summary>
        public IAudioDevice Audio => engine.Instances.GetOrAdd<IAudioDevice>(static () => new SilentAudioDevice());
    }
}
