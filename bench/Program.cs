using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "battle-report")
{
    PocketForge.Bench.BattleBench.Report();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
