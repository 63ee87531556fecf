using Tavrin.Engine;

namespace Tavrin.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = HostOptions.Parse(args);
        if (error != null)
        {
            Console.Error.WriteLine("Tavrin: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (!options.Headless && DisplayCheck.Problem() is string noDisplay)
        {
            Console.Error.WriteLine("Tavrin: " + noDisplay);
            return 1;
        }
        return Run(options);
    }

    private static int Run(HostOptions options)
    {
        string dataFolder = DataFolder.Resolve(options.DataDir);
        using var logSink = new ConsoleAndFileLogSink(dataFolder);
        Log.AddSink(logSink);
        Log.ResetCounters();

        InputTape? tape = options.Replay != null ? InputTape.Load(options.Replay) : null;
        int seed = options.Seed ?? tape?.Seed ?? Environment.TickCount;
        Log.Info($"Seed {seed}; data folder {dataFolder}.");
        if (options.Headless && options.Frames == null && tape == null)
            Log.Warning("--headless without --frames runs until the game quits; stop it with Ctrl-C.");

        WindowHost? window = null;
        RaylibAudioDevice? audio = null;
        Runtime? runtime = null;
        try
        {
            // Read before the window opens: it opens full screen when the player left it so.
            var userSettings = HostStartup.OpenSettings(dataFolder);
            if (!options.Headless)
            {
                WindowHost.Open(options.Fullscreen || (userSettings.Fullscreen && !options.Windowed));
                window = new WindowHost();
            }
            runtime = HostStartup.CreateRuntime(seed,
                window?.ScreenWidth ?? WindowHost.DefaultWidth, window?.ScreenHeight ?? WindowHost.DefaultHeight);
            runtime.UserSettings = userSettings;
            HostStartup.OpenStore(runtime, dataFolder);
            if (options.Headless) HostStartup.AttachAudio(runtime, new SilentAudioDevice(), options.Mute);
            else HostStartup.AttachAudio(runtime, audio = new RaylibAudioDevice(options.Mute), options.Mute);

            IInputSource? source = tape != null ? new TapeInputSource(tape)
                : options.Headless ? null
                : new RaylibInputSource(runtime.Settings.ReferenceWidth, runtime.Settings.ReferenceHeight);
            TapeRecorder? recorder = null;
            if (options.Record != null) source = recorder = new TapeRecorder(source ?? new NothingHeld(), seed);
            runtime.Input.Source = source;

            bool loaded = HostStartup.LoadFirstScene(runtime, options.Scene, options.Level);

            // A headless replay with no frame count ends when the tape has played out (and everything is let go).
            int? frames = options.Frames ?? (options.Headless && tape != null ? tape.LastTick + 2 : null);
            using var trace = OpenTrace(options.Trace);
            using var session = new GameSession(runtime, frames, trace, recorder, options.Record);
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; session.StopRequested = true; };

            if (window != null) window.Run(session, options.Screenshot, showEmptyNotice: !loaded, audio == null ? null : audio.Update);
            else HeadlessHost.Run(session);

            Console.Out.WriteLine(session.Finish());
            Console.Out.Flush();
            return 0;
        }
        finally
        {
            runtime?.UserSettings.Flush();
            audio?.Dispose();
            window?.Dispose();
            Log.RemoveSink(logSink);
        }
    }

    private static TraceWriter? OpenTrace(string? path)
    {
        if (path == null) return null;
        try { return TraceWriter.Open(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
