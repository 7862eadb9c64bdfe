/*
 * Extends the BenchmarkDotNet table with two columns computed by callbacks. Both read one lazily
 * played round: the first prints its game seconds, the second divides them by the measured mean
 * time. RoundColumn adapts a name, a legend and such a callback to the IColumn interface.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Restack.Bench.Round;

/// <summary>Adds the round's game time and how many times faster than real time the round ran.</summary>
public sealed class RoundBenchmarkConfig : ManualConfig
{
    public RoundBenchmarkConfig()
    {
        // The extra round is played when a cell first asks for the value and is then reused, so
        // building the config costs no round.
        var gameSeconds = new Lazy<double>(RoundBenchmark.GameSecondsOfTheRound);
        AddColumn(new RoundColumn("Game time", "game seconds of the round", (_, _) => gameSeconds.Value.ToString("0.00 's'", CultureInfo.InvariantCulture)));
        // The mean is in nanoseconds, hence 1e9: 60 game seconds at a mean of 100 ms give 600. A
        // case without result statistics shows "?".
        AddColumn(new RoundColumn("x Real time", "game time over wall time", (summary, benchmark) =>
            summary[benchmark]?.ResultStatistics is { } stats
                ? (gameSeconds.Value / (stats.Mean / 1e9)).ToString("0", CultureInfo.InvariantCulture)
                : "?"));
    }

    private sealed class RoundColumn(string name, string legend, Func<Summary, BenchmarkCase, string> value) : IColumn
    {
        /// <summary>
        /// Both columns share this type, so the name is what keeps their ids apart.
        /// </summary>
        public string Id => nameof(RoundColumn) + name;

        public string ColumnName => name;

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => legend;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => value(summary, benchmarkCase);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
