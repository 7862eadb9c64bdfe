using System.Runtime.CompilerServices;

namespace Restack.Platform.Core;

/// <summary>Where a component sits in each of the three step lists (-1: not in it).</summary>
[InlineArray(3)]
internal struct StepSlots
{
    private int slot;
}

/// <summary>
/// The live components that have code for one frame step, in the order they went live. A
/// component that leaves leaves a hole, so a walk in progress neither skips nor repeats anyone;
/// the holes close after the walk.
/// </summary>
internal sealed class StepList(FrameSteps step)
{
    private readonly List<Component?> items = [];
    private bool hasHoles;

    public FrameSteps Step { get; } = step;

    /// <summary>Slots at the end; a walk in progress stops short of what joins during it.</summary>
    public int Count => items.Count;

    public Component? this[int i] => items[i];

    public void Add(Component c)
    {
        if ((c.DefinedSteps & Step) == 0)
        {
            return;
        }
        c.StepSlots[Index] = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = c.StepSlots[Index];
        if (slot >= 0 && slot < items.Count && items[slot] == c)
        {
            items[slot] = null;
            hasHoles = true;
        }
        c.StepSlots[Index] = -1;
    }

    public void Compact()
    {
        if (!hasHoles)
        {
            return;
        }
        var j = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c is null)
            {
                continue;
            }
            c.StepSlots[Index] = j;
            items[j++] = c;
        }
        items.RemoveRange(j, items.Count - j);
        hasHoles = false;
    }

    private int Index => Step switch
    {
        FrameSteps.PhysicsStep => 0,
        FrameSteps.Update => 1,
        _ => 2,
    };
}
