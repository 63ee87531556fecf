using System.Diagnostics;

namespace Tavrin.EndToEnd.Tests;

/// <summary>The command-line tools the window tests drive; found on PATH once.</summary>
public static class Tools
{
    public static readonly string? Xvfb = Find("Xvfb");
    public static readonly string? XDoTool = Find("xdotool");
    public static readonly string? Import = Find("import");
    public static readonly string? Convert = Find("convert");
    public static readonly string? Compare = Find("compare");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? MissingForWindowTests =>
        Xvfb == null || XDoTool == null || Import == null || Convert == null || Compare == null
            ? "Window tests need Xvfb, xdotool and ImageMagick (import, convert, compare); install xvfb xdotool imagemagick to run them."
            : null;

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Runs a tool to completion and returns its exit code and output.</summary>
    public static (int Code, string Out, string Err) Run(string tool, IDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"{Path.GetFileName(tool)} {string.Join(' ', args)} did not finish in 30 s.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A fact that needs a virtual display; skipped with the reason when the tools are missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Tools.MissingForWindowTests is string why) Skip = why;
    }
}

/// <summary>A private X server on a display number nobody else uses, for the tests of one collection.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _server;

    public XvfbDisplay()
    {
        if (Tools.Xvfb == null) return;
        for (int n = 90 + System.Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(Tools.Xvfb)
            {
                UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(20);
            if (server.HasExited) { server.Dispose(); continue; } // lost a race for the number: try the next
            _server = server;
            Display = $":{n}";
            return;
        }
    }

    /// <summary>The display name (":93"); null when no server could be started.</summary>
    public string? Display { get; }

    public Dictionary<string, string?> Environment => new()
    {
        ["DISPLAY"] = Display ?? throw new InvalidOperationException("Xvfb did not start."),
        // The host must not find a sound server here; it has to carry on silently.
        ["XDG_RUNTIME_DIR"] = null,
    };

    public Dictionary<string, string> ToolEnvironment => new() { ["DISPLAY"] = Display! };

    public void Dispose()
    {
        if (_server == null) return;
        try { if (!_server.HasExited) _server.Kill(); _server.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Virtual display";
}
