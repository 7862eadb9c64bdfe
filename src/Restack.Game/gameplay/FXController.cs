using System.Numerics;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering.Particles;

namespace Restack.Game.Gameplay;

/// <summary>Plays the round's particle effects by number.</summary>
public sealed class FXController : Component
{
    /// <summary>0 bottom slice settles, 1 perfect snap, 2 final alignment, 3 whole model shown.</summary>
    public List<ParticleSystem> listParticalSystem = [];

    public void PlayFX(int id, Vector3 position)
    {
        if (id < 0 || id >= listParticalSystem.Count)
        {
            Log.Error($"no particle effect {id} (there are {listParticalSystem.Count})");
            return;
        }
        var fx = listParticalSystem[id];
        fx.Transform.Position = position;
        fx.EmissionShare = AccessibilitySettings.IsReducedMotion ? AccessibilitySettings.reducedParticleShare : 1f;
        fx.Play();
    }
}
