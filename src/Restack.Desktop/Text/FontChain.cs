using System.Collections;

namespace Restack.Desktop.Text;

/// <summary>
/// The faces a language's texts fall back through, best first, each opened only when a text first
/// reaches past the faces opened so far: a text in Latin letters never opens the CJK faces (a few
/// megabytes each), and a few CJK characters that the first CJK face has open no other. A step
/// gives null for a font that is not installed. Never empty: with no face at all, the last resort
/// stands in.
/// </summary>
internal sealed class FontChain(IReadOnlyList<Func<FontFace?>> steps, Func<FontFace> lastResort) : IEnumerable<FontFace>
{
    private readonly List<FontFace> opened = [];
    private readonly Lock gate = new();
    private int stepsTaken;

    /// <summary>The best face, the one a text's line height is taken from.</summary>
    public FontFace First => TryGet(0, out var face) ? face : lastResort();

    public IEnumerator<FontFace> GetEnumerator()
    {
        for (var i = 0; TryGet(i, out var face); i++)
        {
            yield return face;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private bool TryGet(int index, out FontFace face)
    {
        lock (gate)
        {
            while (opened.Count <= index && stepsTaken < steps.Count)
            {
                if (steps[stepsTaken++]() is { } next)
                {
                    opened.Add(next);
                }
                if (stepsTaken == steps.Count && opened.Count == 0)
                {
                    opened.Add(lastResort());
                }
            }
            face = index < opened.Count ? opened[index] : null!;
            return index < opened.Count;
        }
    }
}
