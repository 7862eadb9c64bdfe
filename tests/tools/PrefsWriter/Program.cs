using Restack.Platform.Services;

// Writes preferences in a burst and reports each one once the store has acknowledged it, so a
// test can kill this process mid-burst and check that nothing acknowledged was lost.
var store = new SqlitePreferenceStore(args[0]);
var count = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
for (var i = 0; i < count; i++)
{
    store.SetInt($"KEY_{i}", i);
    store.SetString($"TEXT_{i}", $"value {i}");
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
