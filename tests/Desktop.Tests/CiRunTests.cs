/*
 * Runs the real CI script in a temporary copy of the repository and checks its last output line
 * and exit code. The fake dotnet, found first on PATH, writes a result file with one failed test
 * and exits with 1, so the script has to both count the results and pass the failure on.
 */
using System.Diagnostics;

namespace PocketForge.Desktop.Tests;

/// <summary>The CI script over a copy of the repository's scripts, with a stand-in <c>dotnet</c> that leaves one
/// result file, so it runs in a moment and never touches the real results.</summary>
public sealed class CiRunTests : IDisposable
{
    private readonly TempFolder repo = new("pf-ci-");

    public void Dispose() => repo.Dispose();

    /// <summary>
    /// Two passed and one failed: the numbers the summary line must show.
    /// </summary>
    private const string Trx = """
        <?xml version="1.0" encoding="utf-8"?>
        <TestRun><ResultSummary outcome="Completed"><Counters total="3" executed="3" passed="2" failed="1" error="0" timeout="0" aborted="0" /></ResultSummary></TestRun>
        """;

    [Fact]
    public async Task Ci_ends_with_one_summary_line_and_the_run_status()
    {
        foreach (var file in new[] { ".ci/run", ".ci/alsa-null.conf", "scripts/lib.sh", "scripts/test.sh", "scripts/test-summary.sh" })
            repo.Write(file, File.ReadAllBytes(RepoPaths.Of(file)));
        repo.Write("bin/dotnet", $"""
            #!/bin/sh
            mkdir -p "$PWD/tests/Fake/TestResults"
            cat > "$PWD/tests/Fake/TestResults/results.trx" <<'TRX'
            {Trx}
            TRX
            exit 1
            """);
        // Without the execute bit the search along PATH would pass over the fake and could find
        // the real dotnet.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(repo.PathOf("bin/dotnet"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var psi = new ProcessStartInfo("bash", [repo.PathOf(".ci/run")]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["PATH"] = repo.PathOf("bin") + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        using var p = Process.Start(psi)!;
        // Read alongside stdout: a full stderr pipe would otherwise block the script while the
        // test waits for stdout to end.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the CI script did not end");

        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty lines are dropped, so this is the last line with text.
        Assert.Equal("2 passed, 1 failed", lines[^1]);
        Assert.Single(lines, l => l.Contains(" passed, ", StringComparison.Ordinal));
        Assert.True(p.ExitCode != 0, "a failed run was reported as a success\n" + await stderr);
    }
}
