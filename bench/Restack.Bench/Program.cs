/*
 * Hands the remaining arguments to the probe named by the first one and returns its exit code;
 * other arguments go to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Restack.Bench.FrameProbe;
using Restack.Bench.LatencyProbe;
using Restack.Bench.Slicing;

if (args.Length > 0 && args[0] == "frames")
{
    return FrameProbe.Run(args[1..]);
}
if (args.Length > 0 && args[0] == "latency")
{
    return LatencyProbe.Run(args[1..]);
}
if (args.Length > 0 && args[0] == "cuts")
{
    return CutProbe.Run(args[1..]);
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
