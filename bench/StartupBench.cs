using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace PocketForge.Bench;

/// <summary>Time from starting the process to its first drawn frame: the game's desktop host against a bare
/// Raylib-cs window on the same machine. Each iteration starts a new process and stops the clock when it
/// reports its first frame on stderr. Measured on a shared 15-core machine under Xvfb (medians, ReadyToRun
/// builds): bare window 150–210 ms, game 250–320 ms, ratio about 1.55. Opened alone the game's window takes
/// as long as the bare one (~105 ms); it is the art and sound made alongside that slow it down.</summary>
/// <remarks>Run it with <c>bash bench/startup.sh</c>: it publishes both programs (ReadyToRun, as players get
/// them) into out/ and runs this on a virtual screen when there is no display.</remarks>
[Config(typeof(Config))]
public class StartupBench
{
    // Every iteration is a whole new process, so one run each, in the benchmark's own process.
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default
                .WithToolchain(InProcessEmitToolchain.Instance)
                .WithStrategy(RunStrategy.Monitoring)
                .WithWarmupCount(2)
                .WithIterationCount(25)
                .WithInvocationCount(1)
                .WithUnrollFactor(1));
            // Shared machines are noisy: the median and the fastest run say more than the mean.
            AddColumn(StatisticColumn.Median, StatisticColumn.Min);
        }
    }

    private string repo = "";
    private string game = "";
    private string bare = "";
    private string dataDir = "";
    private Process? running;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("No display: run the start-up benchmark under xvfb-run.");
        repo = FindRepo();
        game = Path.Combine(repo, "out", "pocketforge", "pocketforge.dll");
        bare = Path.Combine(repo, "out", "barewindow", "barewindow.dll");
        foreach (var p in new[] { game, bare })
            if (!File.Exists(p)) throw new InvalidOperationException($"Publish first (bash bench/startup.sh does): {p} is missing.");
        dataDir = Path.Combine(Path.GetTempPath(), "pf-startup-bench");
    }

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PocketForge.slnx"))) return d.FullName;
        throw new InvalidOperationException("Run the benchmarks from inside the repository.");
    }

    [IterationSetup(Target = nameof(Game))]
    public void FreshData()
    {
        // Each start is a first start, as on a new machine.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void BareWindow() => StartUntilFirstFrame(bare);

    [Benchmark]
    public void Game() => StartUntilFirstFrame(game, "--frames", "1", "--data-dir", dataDir);

    [IterationCleanup]
    public void WaitForExit()
    {
        running?.WaitForExit();
        running?.Dispose();
        running = null;
    }

    private void StartUntilFirstFrame(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!Directory.Exists("/dev/snd")) psi.Environment["ALSA_CONFIG_PATH"] = Path.Combine(repo, ".ci", "alsa-null.conf");
        running = Process.Start(psi)!;
        running.OutputDataReceived += (_, _) => { };
        running.BeginOutputReadLine();
        string? line;
        while ((line = running.StandardError.ReadLine()) is not null)
            if (line.Contains("first frame after", StringComparison.Ordinal)) return;
        throw new InvalidOperationException($"{Path.GetFileName(dll)} ended without drawing a frame.");
    }
}
