using System.Globalization;
using System.Text;
using Tavrin.SoundGen;
using Tavrin.SoundGen.Checks;
using Tavrin.SoundGen.Dsp;
using Tavrin.SoundGen.Effects;
using Tavrin.SoundGen.Music;
using Tavrin.SoundGen.Wav;

// Regenerates every sound of the game from the definitions in this project, then checks what it wrote.
// Output depends only on these sources: rerunning must reproduce every file byte for byte.
try
{
    string root = RepositoryRoot.Find();
    return Generator.Run(root, Console.Out);
}
catch (Exception e) when (e is FormatException or InvalidOperationException or IOException)
{
    Console.Error.WriteLine($"SoundGen failed: {e.Message}");
    return 2;
}

namespace Tavrin.SoundGen
{
    static class RepositoryRoot
    {
        /// <summary>The folder holding Directory.Build.props, above the tool's build output or the working folder.</summary>
        public static string Find()
        {
            foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
                for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                    if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
                        return dir.FullName;
            throw new InvalidOperationException("no Directory.Build.props above the tool or the working folder; run from inside the repository");
        }
    }

    static class Generator
    {
        const string SfxFolder = "content/audio/sfx";
        const string MusicFolder = "content/audio/music";
        const long MaxTotalBytes = 12L * 1024 * 1024;

        /// <summary>Every effect the game asks for; generation fails if one is not defined.</summary>
        static readonly string[] RequiredEffects =
        [
            "jump", "double_jump", "land", "footstep", "shot_handgun", "shot_rifle", "shot_spread", "shot_homing",
            "enemy_shot", "reload", "swap", "empty", "grenade_throw", "grenade_bounce", "explosion", "explosion_small",
            "hit", "hurt", "death", "enemy_death", "coin", "pickup", "heart", "key", "checkpoint", "finish", "game_over",
            "click", "button_pop", "alarm", "respawn", "saw", "stomp", "boss_roar", "boss_hit", "stone_throw",
            "bomb_drop", "continue_tick", "unlock", "purchase",
        ];

        /// <summary>Music files with the loop length each must have (seconds).</summary>
        static readonly (string Name, double Min, double Max)[] RequiredMusic =
        [
            ("menu", 20, 40), ("level", 20, 40), ("level2", 20, 40), ("boss", 20, 40), ("finish", 8, 12),
            ("canyon", 20, 40), ("frost", 20, 40),
        ];

        public static int Run(string root, TextWriter log)
        {
            var problems = new List<string>();
            var expectations = new List<Expectation>();
            var readme = new List<(string Path, string Purpose)>();
            int rate = WavFile.SampleRate;

            string sfxDir = Path.Combine(root, SfxFolder), musicDir = Path.Combine(root, MusicFolder);
            Directory.CreateDirectory(sfxDir);
            Directory.CreateDirectory(musicDir);
            var written = new HashSet<string>(StringComparer.Ordinal);

            foreach (string name in RequiredEffects)
                if (!EffectLibrary.All.Any(e => e.Name == name)) problems.Add($"effect '{name}' is not defined");
            foreach (var effect in EffectLibrary.All)
            {
                if (!written.Add($"{SfxFolder}/{effect.Name}.wav")) { problems.Add($"effect '{effect.Name}' is defined twice"); continue; }
                double[] samples = EffectRenderer.Render(effect, rate);
                string path = $"{SfxFolder}/{effect.Name}.wav";
                Write(root, path, samples, problems);
                expectations.Add(effect.IsLoop
                    ? new Expectation(path, true, effect.LoopSeconds - 0.01, effect.LoopSeconds + 0.01)
                    : new Expectation(path, false, 0.02, 3.0));
                readme.Add((path, effect.Purpose));
            }

            string songDir = Path.Combine(root, "tools/SoundGen/Songs");
            foreach (var (name, min, max) in RequiredMusic)
            {
                string file = Path.Combine(songDir, name + ".song");
                if (!File.Exists(file)) { problems.Add($"tools/SoundGen/Songs/{name}.song is missing"); continue; }
                var song = SongParser.Parse(name, $"tools/SoundGen/Songs/{name}.song", File.ReadAllText(file, Encoding.UTF8), InstrumentLibrary.All);
                double[] samples = SongRenderer.Render(song, rate);
                string path = $"{MusicFolder}/{name}.wav";
                written.Add(path);
                Write(root, path, samples, problems);
                expectations.Add(new Expectation(path, true, min, max));
                readme.Add((path, song.Title));
            }

            RemoveStale(root, SfxFolder, written, log);
            RemoveStale(root, MusicFolder, written, log);

            var stats = new List<FileStats>();
            foreach (var x in expectations) stats.Add(OutputCheck.Check(root, x, problems));
            long total = stats.Sum(s => s.Bytes);
            if (total > MaxTotalBytes) problems.Add($"audio totals {total} bytes, over the {MaxTotalBytes} budget");

            File.WriteAllText(Path.Combine(root, "content/audio/README.md"), Readme.Build(readme, stats), new UTF8Encoding(false));
            Report(log, stats, total);

            if (problems.Count == 0)
            {
                log.WriteLine($"OK: {stats.Count} files, {total} bytes, all checks passed.");
                return 0;
            }
            foreach (string p in problems) log.WriteLine($"PROBLEM: {p}");
            log.WriteLine($"{problems.Count} problem(s).");
            return 1;
        }

        static void Write(string root, string path, double[] samples, List<string> problems)
        {
            // Levels are normalised below full scale; a sample beyond it means a stage broke, and
            // quantising would silently clip it.
            double peak = Mixing.Peak(samples);
            if (peak > 1.0) problems.Add($"{path}: rendered peak {peak:0.000} is beyond the 16-bit range");
            foreach (double v in samples)
                if (double.IsNaN(v)) { problems.Add($"{path}: rendered NaN"); break; }
            File.WriteAllBytes(Path.Combine(root, path), WavFile.Encode(Mixing.ToPcm16(samples)));
        }

        static void RemoveStale(string root, string folder, HashSet<string> written, TextWriter log)
        {
            foreach (string file in Directory.GetFiles(Path.Combine(root, folder), "*.wav"))
            {
                string rel = $"{folder}/{Path.GetFileName(file)}";
                if (written.Contains(rel)) continue;
                File.Delete(file);
                log.WriteLine($"removed stale {rel}");
            }
        }

        static void Report(TextWriter log, List<FileStats> stats, long total)
        {
            var ci = CultureInfo.InvariantCulture;
            log.WriteLine(string.Format(ci, "{0,-36} {1,8} {2,9} {3,9} {4,9}", "file", "seconds", "peak dB", "rms dB", "bytes"));
            foreach (var s in stats)
                log.WriteLine(string.Format(ci, "{0,-36} {1,8:0.000} {2,9:0.0} {3,9:0.0} {4,9}", s.Path, s.Seconds, Db(s.Peak), Db(s.Rms), s.Bytes));
            log.WriteLine(string.Format(ci, "total {0} bytes ({1:0.00} MB)", total, total / 1048576.0));
        }

        static double Db(double level) => level > 0 ? 20 * Math.Log10(level / 32768.0) : double.NegativeInfinity;
    }

    static class Readme
    {
        public static string Build(List<(string Path, string Purpose)> files, List<FileStats> stats)
        {
            var ci = CultureInfo.InvariantCulture;
            var b = new StringBuilder();
            b.Append("# Audio\n\n");
            b.Append("Generated by `dotnet run --project tools/SoundGen` from the effect definitions in\n");
            b.Append("`tools/SoundGen/Effects/EffectLibrary.cs` and the song files in `tools/SoundGen/Songs/`.\n");
            b.Append("Do not edit these files by hand: change the sources and regenerate (the output is byte-identical\n");
            b.Append("on every run). All files are RIFF PCM, 16-bit, mono, 22050 Hz, peaks at about -3 dBFS.\n");
            b.Append("Music files and `sfx/saw.wav` are seamless loops: play them with looping on.\n\n");
            b.Append("| File | Seconds | Used for |\n|---|---:|---|\n");
            for (int i = 0; i < files.Count; i++)
            {
                var s = stats.FirstOrDefault(x => x.Path == files[i].Path);
                string rel = files[i].Path["content/audio/".Length..];
                b.Append(string.Format(ci, "| `{0}` | {1:0.00} | {2} |\n", rel, s?.Seconds ?? 0, files[i].Purpose));
            }
            return b.ToString();
        }
    }
}
