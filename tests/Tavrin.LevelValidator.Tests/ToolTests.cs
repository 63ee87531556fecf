/*
 * Starts LevelValidator.dll in a process of its own through Run and checks what a caller sees.
 * Problems go to standard output, one a line, while verdicts and usage errors go to standard
 * error. The exit code is 0 when the maps pass, 1 when there are problems and 2 for wrong usage.
 * Expected texts and counts come from calling MapValidator directly, so the tool is held to the
 * same results as the library.
 */
using System.Diagnostics;
using Tavrin.LevelValidator;

namespace Tavrin.LevelValidator.Tests;

/// <summary>The validator run as a user runs it: its output and its exit codes.</summary>
public class ToolTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// ArgumentList hands over each argument as it is, so a path with spaces such as "Level Map
    /// 2.tmj" arrives whole without quoting.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LevelValidator.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. If a pipe filled up with nobody reading it, the child
        // would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience))
        {
            // Ends the child and anything it started, so a hung run does not outlive the test.
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"LevelValidator {string.Join(' ', args)} did not finish in {Patience.TotalSeconds} s.");
        }
        // Result waits until the streams are read to their end, so output still in the pipe at
        // exit is included.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Trimming drops the carriage return of Windows line ends, and empty entries go too, so the
    /// final line break does not count as a line.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void With_no_maps_named_it_checks_every_shipped_map_and_exits_0()
    {
        var (code, stdout, stderr) = Run();

        Assert.True(code == 0, stdout + stderr);
        Assert.Empty(Lines(stdout));
        var verdicts = Lines(stderr);
        Assert.Equal(MapValidator.ShippedMaps(PlantedMap.ContentRoot).Count, verdicts.Length);
        Assert.All(verdicts, v => Assert.Contains(": ok (", v));
    }

    [Fact]
    public void It_prints_each_problem_on_one_line_and_exits_1()
    {
        using var planted = new PlantedMap();
        // Two separate problems, a pit without its zone and a start point in mid-air, so both the
        // line count and the order are tested.
        planted.Remove("Pit 3");
        planted.Object("StartPoint")["y"] = 128;
        string path = planted.Save();
        string levelTwo = Path.Combine(PlantedMap.ContentRoot, MapValidator.MapFolder, "Level Map 2.tmj");

        var (code, stdout, stderr) = Run(path, levelTwo);

        Assert.Equal(1, code);
        var expected = MapValidator.Validate(path, PlantedMap.ContentRoot).ConvertAll(p => p.ToString());
        Assert.Equal(2, expected.Count);
        Assert.Equal(expected, Lines(stdout));
        // The good map still gets its verdict although the other one makes the exit code 1.
        Assert.Contains($"{levelTwo}: ok (", stderr);
    }

    [Theory]
    [InlineData("no such map", "missing.tmj")]
    [InlineData("unknown option", "--everything")]
    [InlineData("no content folder", "--content", "/nonexistent/content")]
    public void A_usage_error_exits_2_and_says_why(string why, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);

        Assert.Equal(2, code);
        // Standard output stays free for problems, so a script reading it does not take a usage
        // error for one.
        Assert.Empty(Lines(stdout));
        Assert.Contains(why, stderr);
    }
}
