using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Tavrin.EndToEnd.Tests;

/// <summary>What a finished run of the host left behind.</summary>
public sealed record HostResult(int ExitCode, string StdOut, string StdErr, TimeSpan Elapsed)
{
    /// <summary>The exit report: the last line of standard output, as JSON.</summary>
    public JsonElement Report
    {
        get
        {
            var line = StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault()
                ?? throw new Xunit.Sdk.XunitException($"No exit report on standard output.\nstderr:\n{StdErr}");
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.Clone();
        }
    }

    public override string ToString() => $"exit {ExitCode}\nstdout:\n{StdOut}\nstderr:\n{StdErr}";
}

/// <summary>Starts the built desktop host the way a user would: <c>dotnet Tavrin.Desktop.dll …</c>.</summary>
public static class HostRunner
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The host's own build output (it carries the content folder and the native libraries).</summary>
    public static string HostDll { get; } = LocateHost();

    /// <summary>The checkout the tests were built from.</summary>
    public static string RepositoryRoot { get; } = LocateRepository();

    private static string LocateRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository (Directory.Build.props) was not found above the test build.");
    }

    public static HostResult Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, TimeSpan? timeout = null, string? hostDll = null)
    {
        using var process = Start(args, env, hostDll);
        return Wait(process, timeout ?? DefaultTimeout);
    }

    /// <param name="hostDll">Another copy of the host (one with its own content folder, <see cref="ShadowHost"/>); the build output by default.</param>
    public static RunningHost Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? hostDll = null)
    {
        hostDll ??= HostDll;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(hostDll)!,
        };
        psi.ArgumentList.Add(hostDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Software rendering on one thread keeps window tests light on small machines.
        psi.Environment["LP_NUM_THREADS"] = "1";
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
            }
        return new RunningHost(Process.Start(psi)!);
    }

    public static HostResult Wait(RunningHost host, TimeSpan timeout)
    {
        if (!host.Process.WaitForExit(timeout))
        {
            host.Kill();
            throw new Xunit.Sdk.XunitException($"The host did not finish within {timeout.TotalSeconds} s.\nstderr so far:\n{host.StdErr}");
        }
        host.Process.WaitForExit(); // drains the output readers
        return new HostResult(host.Process.ExitCode, host.StdOut, host.StdErr, host.Elapsed);
    }

    private static string LocateHost()
    {
        // tests/Tavrin.EndToEnd.Tests/bin/<Configuration>/<tfm>/ → src/Tavrin.Desktop/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) continue;
            string dll = Path.Combine(dir.FullName, "src", "Tavrin.Desktop", "bin", configuration, tfm, "Tavrin.Desktop.dll");
            if (File.Exists(dll)) return dll;
        }
        string beside = Path.Combine(AppContext.BaseDirectory, "Tavrin.Desktop.dll");
        if (File.Exists(beside)) return beside;
        throw new FileNotFoundException("The built Tavrin.Desktop.dll was not found; build src/Tavrin.Desktop first.");
    }
}

/// <summary>A host process still running; its output is collected as it arrives.</summary>
public sealed class RunningHost : IDisposable
{
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public RunningHost(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.Append(e.Data).Append('\n'); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.Append(e.Data).Append('\n'); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process Process { get; }
    public TimeSpan Elapsed => _clock.Elapsed;
    public string StdOut { get { lock (_out) return _out.ToString(); } }
    public string StdErr { get { lock (_err) return _err.ToString(); } }

    public void Kill()
    {
        try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Kills the host and waits until it is gone, so that its window cannot be found by the next test.</summary>
    public void Dispose()
    {
        Kill();
        try { Process.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        Process.Dispose();
    }
}
