/*
 * Plays a timed script of held directions through one PadNavigation and compares the key press
 * reported at each step.
 */
using Restack.Desktop.Input;
using Key = Restack.Platform.Input.Key;

namespace Restack.Desktop.Tests.Input;

public sealed class PadNavigationTests
{
    [Fact]
    public void AHeldDirectionCountsAtOnceThenRepeatsAfterAPauseAndANewOneCountsAtOnce()
    {
        // The steps share this object, so each answer depends on those before it. Times must not
        // go backwards: FirstRepeat has to exceed 0.2 for the step at 0.30 to stay silent, and
        // FirstRepeat + Repeat must stay below 0.9 for the step at 1.00 to follow.
        var pad = new PadNavigation();
        (double Time, Key? Held, Key? Pressed)[] steps =
        [
            (0.00, null, null),
            (0.10, Key.Down, Key.Down),
            (0.30, Key.Down, null),
            (0.10 + PadNavigation.FirstRepeat, Key.Down, Key.Down),
            (0.10 + PadNavigation.FirstRepeat + (PadNavigation.Repeat / 2), Key.Down, null),
            (0.10 + PadNavigation.FirstRepeat + PadNavigation.Repeat, Key.Down, Key.Down),
            (1.00, Key.Left, Key.Left),
            (1.05, null, null),
            (1.10, Key.Left, Key.Left),
        ];
        foreach (var (time, held, pressed) in steps)
        {
            Assert.Equal(pressed, pad.Next(held, time));
        }
    }
}
