namespace Restack.Platform.Slicing;

/// <summary>A triangle of a cut face as three point ids.</summary>
internal readonly struct Tri(int a, int b, int c)
{
    public int A { get; } = a;

    public int B { get; } = b;

    public int C { get; } = c;
}
