using Tavrin.Engine;

namespace Tavrin.Desktop;

public static class Program
{
    public const int ExitRan = 0;
    public const int ExitCannotStart = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var (options, error) = HostOptions.Parse(args);
        if (error != null)
        {
            Console.Error.WriteLine("Tavrin: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitRan;
        }
        if (!options.Headless && DisplayCheck.Problem() is string noDisplay)
        {
            Console.Error.WriteLine("Tavrin: " + noDisplay);
            return ExitCannotStart;
        }
        return Run(options);
    }

    private static int Run(HostOptions options)
    {
        string dataFolder = DataFolder.Resolve(options.DataDir);
        using var logSink = new ConsoleAndFileLogSink(dataFolder);
        Log.AddSink(logSink);
        Log.ResetCounters();
        // From here on Ctrl-C and SIGTERM end the run as closing the window does.
        using var stop = StopRequest.FromSignals();
        try { return Run(options, dataFolder, stop); }
        finally { Log.RemoveSink(logSink); }
    }

    private static int Run(HostOptions options, string dataFolder, StopRequest stop)
    {
        // While this thread makes the runtime, other cores ready the database library (it touches no file,
        // so a usage error still leaves nothing behind), the content's JSON readers and the game's
        // component types; each is done once per process whichever thread gets there first.
        var storeWarmUp = Task.Run(KeyValueStore.WarmUp);
        _ = Task.Run(ContentWarmUp.Run);
        _ = Task.Run(GameStartup.PrepareComponents);
        InputTape? tape = null;
        if (options.Replay != null)
        {
            tape = InputTape.TryLoad(options.Replay, out string problem);
            if (tape == null) return UsageError(problem);
        }
        int seed = options.Seed ?? tape?.Seed ?? Environment.TickCount;
        Log.Info($"Seed {seed}; data folder {dataFolder}.");

        var runtime = HostStartup.CreateRuntime(seed, WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        if (HostStartup.ChooseStart(runtime, options.Scene, options.Level, tape, options.Replay, out var start) is string badStart)
            return UsageError(badStart);
        if (options.Headless && options.Frames == null && tape == null)
            Log.Warning("--headless without --frames runs until the game quits; stop it with Ctrl-C or SIGTERM.");

        WindowHost? window = null;
        RaylibAudioDevice? audio = null;
        try
        {
            // The file is opened on another core while the window opens and the first scene loads, which
            // waits for it only when something first reads the progress.
            HostStartup.BeginOpeningStore(runtime, dataFolder, storeWarmUp);
            // Read before the window opens: it opens full screen when the player left it so.
            var userSettings = HostStartup.OpenSettings(dataFolder);
            runtime.UserSettings = userSettings;
            if (!options.Headless)
            {
                // The first scene loads once on another core while the window opens, so that loading it
                // for real once the window is up finds its code compiled and its caches filled.
                HostStartup.BeginRehearsal(seed, start);
                WindowHost.Open(options.Fullscreen || (userSettings.Fullscreen && !options.Windowed));
                window = new WindowHost();
                runtime.Screen.Width = window.ScreenWidth;
                runtime.Screen.Height = window.ScreenHeight;
            }
            // A muted run never opens the sound device.
            IAudioDevice device = options.Headless || options.Mute ? new SilentAudioDevice() : audio = new RaylibAudioDevice();
            HostStartup.AttachAudio(runtime, device, options.Mute);

            IInputSource? source = tape != null ? new TapeInputSource(tape)
                : options.Headless ? null
                : new RaylibInputSource(runtime.Settings.ReferenceWidth, runtime.Settings.ReferenceHeight);
            TapeRecorder? recorder = null;
            if (options.Record != null) source = recorder = new TapeRecorder(source ?? new NothingHeld(), seed, start.SceneName);
            runtime.Input.Source = source;

            bool loaded = HostStartup.LoadFirstScene(runtime, start);

            // A headless replay with no frame count ends when the tape has played out (and everything is let go).
            int? frames = options.Frames ?? (options.Headless && tape != null ? tape.LastTick + 2 : null);
            using var trace = OpenTrace(options.Trace);
            using var session = new GameSession(runtime, frames, trace, recorder, options.Record, stop);

            if (window != null) window.Run(session, options.Screenshot, showEmptyNotice: !loaded, audio == null ? null : audio.Update);
            else HeadlessHost.Run(session);

            WriteReport(session.Finish());
            return ExitRan;
        }
        finally
        {
            runtime.Store?.Dispose();
            runtime.UserSettings.Flush();
            audio?.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>A start that cannot be played: said once (console and log file), and no game is run.</summary>
    private static int UsageError(string message)
    {
        Log.Error(message);
        return ExitUsage;
    }

    private static void WriteReport(string line)
    {
        try
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
        catch (IOException e)
        {
            Log.Error($"The exit report cannot be written to standard output ({e.Message}): {line}");
        }
    }

    private static TraceWriter? OpenTrace(string? path)
    {
        if (path == null) return null;
        try { return TraceWriter.Open(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The trace cannot be written to {path} ({e.Message}); the run goes on without one.");
            return null;
        }
    }

    private sealed class NothingHeld : IInputSource
    {
        public void Poll(int frame, InputFrame into) { }
    }
}
