using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Physics;

/// <summary>
/// The broad phase keeps its candidate pairs in an open-addressed table that starts at 16,384
/// slots and walks every slot each step, which is a fifth of a step's time for a scene of a dozen
/// bodies. A table of a few hundred slots holds such a scene's pairs; the table grows back to its
/// usual size by itself if a scene ever needs more. The order the pairs are visited in was never
/// fixed (their slots follow a hash seeded anew in every process), so nothing the simulation
/// computes depends on the table's size.
/// </summary>
internal static class BroadPhaseTable
{
    public const int Slots = 512;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly MethodInfo? ResizeMethod = PairsField?.FieldType.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);

    private static bool warned;

    /// <summary>Gives a fresh simulation the small table; where the engine's insides differ from what this expects, it keeps its own.</summary>
    public static void Shrink(World world)
    {
        if (PairsField?.GetValue(world.DynamicTree) is not { } pairs || ResizeMethod is null)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning("physics: the broad phase's pair table could not be resized; stepping goes on at its usual cost");
            }
            return;
        }
        ResizeMethod.Invoke(pairs, [Slots]);
    }
}
