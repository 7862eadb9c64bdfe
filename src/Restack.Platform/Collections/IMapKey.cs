namespace Restack.Platform.Collections;

/// <summary>A key of <see cref="OrderedMap{TKey, TValue}"/>: its own hash and equality, called directly (no comparer object).</summary>
public interface IMapKey<TKey>
    where TKey : struct
{
    int Hash();

    bool Same(TKey other);
}
