/*
 * Runs the bench project's commands: a first argument naming a hand-written measurement starts it
 * and returns, and anything else goes unchanged to BenchmarkDotNet's switcher. A command missing a
 * required argument matches no branch, so it ends at the switcher too.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "battle-report")
{
    PocketForge.Bench.BattleBench.Report();
    return;
}
if (args.Length > 0 && args[0] == "sim-speed")
{
    // Rounds default to 5 and hours to 8; the invariant culture makes 0.5 read the same on every
    // machine.
    PocketForge.Bench.SimulationBench.Speed(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5,
        args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 8);
    return;
}
if (args.Length > 2 && args[0] == "sim-profile")
{
    PocketForge.Bench.SimulationBench.Profile(args[1], double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
    return;
}
// Needs all four values: strategy, seed, warm-up minutes and counted minutes, the last three as
// whole numbers.
if (args.Length > 4 && args[0] == "sim-frames")
{
    var inv = System.Globalization.CultureInfo.InvariantCulture;
    PocketForge.Bench.SimulationFrames.Run(args[1], int.Parse(args[2], inv), int.Parse(args[3], inv), int.Parse(args[4], inv));
    return;
}
if (args.Length > 2 && args[0] == "sim-hunt")
{
    PocketForge.Bench.SimulationHunt.Run(args[1], double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture),
        args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 10);
    return;
}
if (args.Length > 0 && args[0] == "alloc-hunt")
{
    PocketForge.Bench.AllocationHunt.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10,
        args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 2000);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
