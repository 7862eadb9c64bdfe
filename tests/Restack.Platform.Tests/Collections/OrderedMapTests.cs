/*
 * Compares OrderedMap with the framework's Dictionary by applying the same random operations to
 * both and checking results, lookups and counts after every step, then the order of entries at the
 * end. Fixed seeds choose the operations, so a failure can be repeated.
 */
using Restack.Platform.Collections;

namespace Restack.Platform.Tests.Collections;

public class OrderedMapTests
{
    /// <summary>
    /// Cut faces depend on the order the map walks its entries in: after any mix of adds,
    /// overwrites, removals, growth and clearing it must be the framework dictionary's order.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 3_000)]
    [InlineData(3, 20_000)]
    public void WalksEntriesInTheOrderTheFrameworkDictionaryDoes(int seed, int steps)
    {
        var random = new Random(seed);
        var map = new OrderedMap<LongKey, Id>();
        var reference = new Dictionary<long, int>();
        for (var step = 0; step < steps; step++)
        {
            // Few distinct keys, so that removals and re-adds hit existing entries often.
            var key = random.Next(steps / 4 + 4) - 3L;
            // Out of ten draws, four overwrite or add, two add only if absent, three remove, and
            // one does nothing except clear both maps one time in fifty, so clearing comes about
            // once in 500 steps.
            switch (random.Next(10))
            {
                case < 4:
                    map.Set(new LongKey(key), new Id(step));
                    reference[key] = step;
                    break;
                case < 6:
                    Assert.Equal(reference.TryAdd(key, step), map.TryAdd(new LongKey(key), new Id(step)));
                    break;
                case < 9:
                    Assert.Equal(reference.Remove(key), map.Remove(new LongKey(key)));
                    break;
                default:
                    if (random.Next(50) == 0)
                    {
                        map.Clear();
                        reference.Clear();
                    }
                    break;
            }
            Assert.Equal(reference.TryGetValue(key, out var expected), map.TryGetValue(new LongKey(key), out var found));
            // A failed lookup must also leave the default value in its out argument, here 0.
            Assert.Equal(reference.ContainsKey(key) ? expected : 0, found.Value);
            Assert.Equal(reference.Count, map.Count);
        }
        var walked = new List<(long, int)>();
        // Slots may include removed entries, so a walk has to ask IsLive before reading a key or
        // value.
        for (var slot = 0; slot < map.Slots; slot++)
        {
            if (map.IsLive(slot))
            {
                walked.Add((map.KeyAt(slot).Value, map.ValueAt(slot).Value));
            }
        }
        Assert.Equal(reference.Select(p => (p.Key, p.Value)), walked);
    }

    [Fact]
    public void MissingKeysGiveTheDefault()
    {
        var map = new OrderedMap<LongKey, Id>(100);
        Assert.False(map.TryGetValue(new LongKey(7), out _));
        Assert.Equal(0, map.GetValueOrDefault(new LongKey(7)).Value);
        Assert.False(map.Remove(new LongKey(7)));
        // The extreme keys check that neither end of the range is treated as a mark for an empty
        // slot.
        map.Set(new LongKey(long.MinValue), new Id(5));
        Assert.Equal(5, map.GetValueOrDefault(new LongKey(long.MinValue)).Value);
        Assert.False(map.ContainsKey(new LongKey(long.MaxValue)));
    }
}
