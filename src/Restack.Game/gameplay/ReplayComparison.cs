/*
 * Tells whether a replayed round went as recorded by listing each mismatch as a line of text; an
 * empty list means the two agree. Compare matches results and inputs exactly but allows slice
 * positions a small tolerance, measured by MaxDeviation. ReplayPlayback.Finish adds the list to
 * its Differences.
 */
using System.Globalization;

namespace Restack.Game.Gameplay;

/// <summary>What differs between a recorded round and the same round played again.</summary>
public static class ReplayComparison
{
    /// <summary>How far a slice may end from its recorded place and still count as the same round.</summary>
    public const float PositionTolerance = 1e-4f;

    public static List<string> Compare(RoundReplay recorded, RoundReplay replayed)
    {
        var c = CultureInfo.InvariantCulture;
        var differences = new List<string>();
        var (a, b) = (recorded.result, replayed.result);
        void Check<T>(string what, T was, T now)
        {
            if (!EqualityComparer<T>.Default.Equals(was, now))
            {
                differences.Add(string.Create(c, $"{what}: recorded {was}, replayed {now}"));
            }
        }
        Check("outcome", a.outcome, b.outcome);
        Check("stars", a.stars, b.stars);
        Check("perfect drops", a.perfect, b.perfect);
        Check("slices", a.slices, b.slices);
        Check("revives", a.revives, b.revives);
        Check("inputs", recorded.inputs.Count, replayed.inputs.Count);
        // Covers the inputs both rounds have; a surplus on one side already shows in the count
        // above.
        for (var i = 0; i < Math.Min(recorded.inputs.Count, replayed.inputs.Count); i++)
        {
            var (x, y) = (recorded.inputs[i], replayed.inputs[i]);
            if (x.kind != y.kind || x.step != y.step || x.frame != y.frame)
            {
                differences.Add(string.Create(c, $"input {i + 1}: recorded {x.kind} at frame {x.frame} step {x.step}, replayed {y.kind} at frame {y.frame} step {y.step}"));
                // One line is enough, as inputs after the first mismatch tend to be off because of
                // it.
                break;
            }
        }
        Check("slice positions", a.positions.Count, b.positions.Count);
        var worst = MaxDeviation(a.positions, b.positions);
        if (worst > PositionTolerance)
        {
            differences.Add(string.Create(c, $"slice positions: up to {worst:0.######} units from the recorded ones"));
        }
        return differences;
    }

    /// <summary>
    /// Gives the largest gap on a single axis, not the distance: 0.00008 off on both X and Y yields
    /// 0.00008 and stays within the tolerance. Slices without a counterpart are left out, and empty
    /// lists give 0.
    /// </summary>
    public static float MaxDeviation(IReadOnlyList<float[]> a, IReadOnlyList<float[]> b)
    {
        var worst = 0f;
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            for (var k = 0; k < 3; k++)
            {
                worst = Math.Max(worst, MathF.Abs(a[i][k] - b[i][k]));
            }
        }
        return worst;
    }
}
