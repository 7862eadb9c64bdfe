namespace Restack.Platform.Collections;

/// <summary>
/// An int as a value of <see cref="OrderedMap{TKey, TValue}"/>. With the framework's own int as
/// a type argument the map's code is compiled at run time after all; with ours it is not.
/// </summary>
public readonly struct Id(int value)
{
    public int Value { get; } = value;
}
