/*
 * Runs the program in a window under different sound conditions and judges it by its console lines
 * and report. One test compares a plain run with a muted one; the other gives ALSA a null device
 * and runs a copy of the program, made by ShadowHost, whose wave files have been swapped for bad
 * ones. In both, sound trouble must never stop the run.
 */
namespace Tavrin.EndToEnd.Tests;

/// <summary>The window's sound device: what the console shows without a sound card, --mute, and sounds with lying headers.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSoundTests : IDisposable
{
    private readonly XvfbDisplay _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("tavrin-sound-").FullName;

    public WindowSoundTests(XvfbDisplay x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Without_a_sound_card_the_game_says_so_once_and_with_mute_it_never_looks_for_one()
    {
        // Each run gets its own data folder, so nothing the first one saves can affect the second.
        var heard = HostRunner.Run(new[] { "--frames", "30", "--data-dir", Path.Combine(_dir, "a") }, _x.Environment);
        var muted = HostRunner.Run(new[] { "--frames", "30", "--mute", "--data-dir", Path.Combine(_dir, "b") }, _x.Environment);

        Assert.True(heard.ExitCode == 0, heard.ToString());
        Assert.True(muted.ExitCode == 0, muted.ToString());
        // The sound libraries' own lines ("ALSA lib …") stay off the console either way.
        foreach (var run in new[] { heard, muted })
            Assert.All(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.Matches(@"^\[(info|warning|error)\] ", line));
        // Counts lines, and none is accepted too, as when a device does open.
        Assert.True(heard.StdErr.Split('\n').Count(l => l.Contains("audio device")) <= 1, heard.StdErr);
        Assert.DoesNotContain("audio device", muted.StdErr);
        // With --mute the missing device is not even a warning.
        Assert.Equal(0, muted.Report.GetProperty("warnings").GetInt32());
    }

    [WindowFact]
    public void Sounds_whose_headers_lie_are_errors_naming_them_and_are_never_played()
    {
        // A sound device that works without a sound card, so that the sounds would really be decoded.
        string home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        // ALSA reads this file from the home folder. Its null type accepts sound and discards it,
        // so a device opens without hardware.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        string wavs = Path.Combine(HostRunner.RepositoryRoot, "tests", "hostile", "wavs");
        // The keys are paths inside the content folder. Everything not named here is linked from
        // the real content.
        var host = ShadowHost.Build(Path.Combine(_dir, "host"), new Dictionary<string, string>
        {
            ["audio/music/level.wav"] = Path.Combine(wavs, "samples-of-64-bits.wav"),
            ["audio/music/menu.wav"] = Path.Combine(wavs, "data-past-the-end.wav"),
            ["audio/sfx/jump.wav"] = Path.Combine(wavs, "six-channels.wav"),
        });
        // The property builds a new dictionary at each call, so the entries added below stay
        // within this test.
        var env = _x.Environment;
        env["HOME"] = home;
        env["DOTNET_CLI_HOME"] = home;
        string tape = Path.Combine(_dir, "jump.tape");
        // Starts straight in Level 1 and holds Space twice, for eleven ticks each, well inside the
        // 300 frames.
        File.WriteAllText(tape, "seed 1\nscene Level 1\n130-140 Space\n200-210 Space\n");

        var result = HostRunner.Run(new[] { "--replay", tape, "--frames", "300", "--data-dir", Path.Combine(_dir, "data") }, env, hostDll: host);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Proves that the null device was opened; without it, the test would say nothing about
        // sounds on a working device.
        Assert.DoesNotContain("No audio device", result.StdErr);
        // The text stops inside the parenthesis, so the rest of the message may change freely, but
        // the path and the reason must be there.
        Assert.Contains("audio/music/level.wav: not a wave file that can be played (64-bit integer samples", result.StdErr);
        Assert.Contains("audio/sfx/jump.wav: not a wave file that can be played (6 channels", result.StdErr);
        // The run completes all its frames in spite of the bad sounds.
        Assert.Equal(300, result.Report.GetProperty("frames").GetInt32());
    }
}
