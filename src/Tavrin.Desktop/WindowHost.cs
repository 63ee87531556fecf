using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tavrin.Engine;
using EColor = Tavrin.Engine.Color;

namespace Tavrin.Desktop;

/// <summary>
/// The window and its frame loop: real time is banked and paid out in fixed ticks (at most
/// <see cref="MaxTicksPerFrame"/> per displayed frame, so a stall drops time instead of spiralling), then the
/// frame is drawn once.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MaxTicksPerFrame = 5;
    public const string Title = "Tavrin";

    private readonly DrawList _drawList = new();
    private RaylibRenderer? _renderer;
    private int _targetFps;

    public static void Open(bool fullscreen)
    {
        // The library prints to standard output, which carries only the exit report; the host logs its own problems.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        // Escape belongs to the game (pause), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>Runs until the session is done or the window is closed; saves the last frame when asked.</summary>
    public void Run(GameSession session, string? screenshotPath, bool showEmptyNotice, AudioUpdate? audio)
    {
        var runtime = session.Runtime;
        _renderer = new RaylibRenderer(runtime.Settings.ReferenceWidth, runtime.Settings.ReferenceHeight, runtime.Settings.PixelsPerUnit);
        SetFps(runtime.Clock.TargetFrameRate);

        bool fullscreenSetting = runtime.UserSettings.Fullscreen;
        var clock = Stopwatch.StartNew();
        double last = 0, bank = 0, drawSeconds = 0;
        long presented = 0;
        bool first = true;
        while (true)
        {
            if (Raylib.WindowShouldClose()) session.StopRequested = true;
            FollowFullscreen(runtime.UserSettings, ref fullscreenSetting);
            UpdateScreen(runtime);

            double now = clock.Elapsed.TotalSeconds;
            bank += now - last;
            last = now;
            int ticks = 0;
            while (bank >= Time.FixedDelta && ticks < MaxTicksPerFrame && !session.Done)
            {
                session.Tick();
                bank -= Time.FixedDelta;
                ticks++;
            }
            if (ticks == MaxTicksPerFrame) bank = Math.Min(bank, Time.FixedDelta);
            // A scene is never drawn before its first tick (it would show its data before the game set it
            // up: a HUD with empty counters, controls the game hides); that tick is taken from the bank.
            if (runtime.Scenes.AwaitingFirstTick && !session.Done)
            {
                session.Tick();
                bank -= Time.FixedDelta;
            }
            if (runtime.Clock.TargetFrameRate != _targetFps) SetFps(runtime.Clock.TargetFrameRate);

            long drawStart = Stopwatch.GetTimestamp();
            runtime.BuildDrawList(_drawList);
            if (showEmptyNotice) AddEmptyNotice(_drawList);
            Raylib.BeginDrawing();
            _renderer.Draw(_drawList, ScreenWidth, ScreenHeight);
            bool lastFrame = session.Done;
            if (lastFrame && screenshotPath != null) SaveScreenshot(screenshotPath);
            drawSeconds += Stopwatch.GetElapsedTime(drawStart).TotalSeconds;
            Raylib.EndDrawing();
            audio?.Invoke();
            presented++;
            if (first)
            {
                first = false;
                Log.Info($"First frame presented {StartupClock.SinceLaunchMs():F0} ms after launch.");
            }
            if (lastFrame) break;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        if (presented > 0 && seconds > 0)
            Log.Info($"Presented {presented} frames in {seconds:F2} s ({presented / seconds:F1} fps); drawing took {drawSeconds * 1000 / presented:F2} ms per frame.");
    }

    public delegate void AudioUpdate();

    /// <summary>
    /// F11 toggles full screen and keeps the choice in the settings; a change of the setting (the settings
    /// screen) toggles the window. Only changes count, so --windowed and --fullscreen hold for the run.
    /// </summary>
    private static void FollowFullscreen(UserSettings settings, ref bool lastSetting)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            settings.Fullscreen = IsFullscreen();
            lastSetting = settings.Fullscreen;
            return;
        }
        if (settings.Fullscreen == lastSetting) return;
        lastSetting = settings.Fullscreen;
        if (IsFullscreen() != lastSetting) Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static void UpdateScreen(Runtime runtime)
    {
        runtime.Screen.Width = Raylib.GetScreenWidth();
        runtime.Screen.Height = Raylib.GetScreenHeight();
        runtime.Screen.Fullscreen = IsFullscreen();
    }

    private void SetFps(int fps)
    {
        _targetFps = fps;
        Raylib.SetTargetFPS(fps > 0 ? fps : 0);
    }

    /// <summary>An empty content folder still opens a window that says why it shows nothing.</summary>
    private static void AddEmptyNotice(DrawList list)
    {
        if (list.World.Count > 0 || list.Screen.Count > 0) return;
        list.Background = new EColor(0.09f, 0.1f, 0.14f);
        list.Screen.Add(new DrawCommand
        {
            Kind = DrawKind.Rect, Position = new Vector2(340, 300), Size = new Vector2(600, 120),
            Color = new EColor(0.2f, 0.24f, 0.33f),
        });
        list.Screen.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Position = new Vector2(340, 335), Size = new Vector2(600, 0), FontSize = 40,
            Text = "Tavrin: no scene to show", Align = TextAlign.Center, Color = new EColor(0.95f, 0.85f, 0.45f),
        });
    }

    private static void SaveScreenshot(string path)
    {
        // Read back before the buffers swap (afterwards the back buffer is undefined), but after the queued
        // quads have been drawn.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved to {full}.");
        else Log.Error($"The screenshot could not be saved to {full}.");
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
