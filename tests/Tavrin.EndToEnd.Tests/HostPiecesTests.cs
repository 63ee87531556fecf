/*
 * Checks parts of the desktop host in-process, with fixed inputs and results worked out by hand,
 * so no host process or window is started. The tests cover option parsing, the mapping from world
 * and canvas to pixels, the trace's CSV text, the JSON exit report and the timing figures behind
 * it. They share no state, and each builds its own inputs. Trace and report are compared as
 * literal text, so a change to field order or number format shows up here.
 */
using System.Numerics;
using Tavrin.Desktop;
using Tavrin.Engine;

namespace Tavrin.EndToEnd.Tests;

/// <summary>The host's own logic that needs no window: the command line, the data folder, placement, reports.</summary>
public sealed class HostPiecesTests
{
    [Fact]
    public void Every_option_of_the_command_line_is_read()
    {
        // The seed uses the --name=value form and the other values follow as separate arguments,
        // so both forms are covered. Zero frames must be accepted and kept apart from "not given".
        var (o, error) = HostOptions.Parse(new[]
        {
            "--scene", "Level 3", "--data-dir", "/d", "--seed=-7", "--headless", "--frames", "0", "--replay", "a.tape",
            "--record", "b.tape", "--trace", "t.csv", "--mute", "--fullscreen",
        });
        Assert.Null(error);
        Assert.Equal(("Level 3", "/d", -7, true, 0, "a.tape", "b.tape", "t.csv", true, true),
            (o.Scene, o.DataDir, o.Seed, o.Headless, o.Frames, o.Replay, o.Record, o.Trace, o.Mute, o.Fullscreen));
        // These options need a second parse because --level excludes --scene and --screenshot is
        // refused with --headless.
        var (level, _) = HostOptions.Parse(new[] { "--level", "12", "--windowed", "--frames", "5", "--screenshot", "s.png" });
        Assert.Equal((12, true, "s.png"), (level.Level, level.Windowed, level.Screenshot));
    }

    [Theory]
    [InlineData("--level 0", "--level needs a whole number of at least 1")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--scene A --level 2", "exclude each other")]
    [InlineData("--headless --frames 3 --screenshot s.png", "cannot be used with --headless")]
    [InlineData("level", "unknown option 'level'")]
    public void A_mistake_on_the_command_line_is_named(string args, string expected)
    {
        // Each row is split at spaces, so a value containing a space cannot be tested this way.
        var (_, error) = HostOptions.Parse(args.Split(' '));
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }

    // Camera at (10, 5), 64 px per unit in a 1280×720 window; a 2×1 sprite at (10, 5).
    [Theory]
    [InlineData(0.5f, 0f, false, false, 0f, 640f, 360f, 64f, 64f, 0f)]    // bottom-centre pivot: the quad sits above the point
    [InlineData(0f, 0f, true, false, 0f, 640f, 360f, 128f, 64f, 0f)]      // flipped about the pivot: the quad lies to its left
    [InlineData(0f, 1f, false, true, 0f, 640f, 360f, 0f, 64f, 0f)]        // a top pivot hangs the quad below; flipped it stands above
    [InlineData(0.5f, 0.5f, false, false, 90f, 640f, 360f, 64f, 32f, -90f)] // counter-clockwise in the world is clockwise-negative on screen
    public void World_commands_put_their_pivot_on_the_camera_mapped_point(
        float px, float py, bool flipX, bool flipY, float rotation, float atX, float atY, float originX, float originY, float screenRotation)
    {
        // The third argument is half the visible height: 720 / (2 × 5.625) gives 64 pixels per
        // unit. The camera's own position maps to the window's centre, (640, 360).
        var view = new WorldView(new Vector2(10, 5), 5.625f, 1280, 720);
        var c = new DrawCommand { Position = new Vector2(10, 5), Size = new Vector2(2, 1), Pivot = new Vector2(px, py), FlipX = flipX, FlipY = flipY, Rotation = rotation };
        var p = DrawPlacement.World(in c, in view);
        Assert.Equal(new Vector2(atX, atY), p.At);
        Assert.Equal(new Vector2(128, 64), p.Size);
        // The origin is the pivot in pixels from the quad's top left, with y turned over. Pivot
        // (0.5, 0) on a 128×64 quad gives (0.5 × 128, (1 − 0) × 64) = (64, 64). A flip mirrors the
        // pivot on its axis, so x pivot 0 becomes 128.
        Assert.Equal(new Vector2(originX, originY), p.Origin);
        Assert.Equal(screenRotation, p.Rotation);
    }

    [Fact]
    public void World_y_points_up_and_canvas_commands_scale_from_their_top_left()
    {
        var view = new WorldView(Vector2.Zero, 5.625f, 1280, 720);
        // One unit right is 640 + 64 = 704, and two units up is 360 − 128 = 232, since screen y
        // grows downwards.
        Assert.Equal(new Vector2(704, 232), view.ToScreen(new Vector2(1, 2)));

        var c = new DrawCommand { Position = new Vector2(100, 50), Size = new Vector2(40, 20), Pivot = new Vector2(0.5f, 0.5f) };
        // Both axes give the same ratio, 1920 / 1280 = 1080 / 720 = 1.5. Position (100, 50)
        // becomes (150, 75), so the pivot of 0.5 does not shift the quad as it would in the world.
        float s = CanvasScale.For(1920, 1080, 1280, 720);
        var p = DrawPlacement.Canvas(in c, new Vector2(s, s));
        Assert.Equal(new Vector2(150, 75), p.TopLeft);
        Assert.Equal(new Vector2(60, 30), p.Size);
    }

    /// <summary>
    /// The text is 60 wide at x = 100. Without a box it is placed around the point: centred 100 −
    /// 30 = 70, right 100 − 60 = 40. In a box of 200 it is placed within 100 to 300: centred 100 +
    /// (200 − 60) / 2 = 170, right 300 − 60 = 240.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 0f, 100f)]
    [InlineData(TextAlign.Center, 0f, 70f)]
    [InlineData(TextAlign.Right, 0f, 40f)]
    [InlineData(TextAlign.Center, 200f, 170f)]
    [InlineData(TextAlign.Right, 200f, 240f)]
    public void Text_aligns_at_its_point_or_inside_its_box(TextAlign align, float box, float expected) =>
        Assert.Equal(expected, DrawPlacement.AlignX(align, 100f, box, 60f));

    [Fact]
    public void Trace_rows_have_fixed_decimals_and_empty_cells_for_what_is_unknown()
    {
        var text = new StringWriter();
        // The writer is disposed before the text is read, so rows it may still hold are written
        // out first.
        using (var trace = new TraceWriter(text))
        {
            trace.Write(0, 1 / 60.0, "Level 1", RunSnapshot.Empty);
            // This row gathers the awkward values: a number that needs rounding, a NaN, and a
            // scene name whose comma and quotes force CSV quoting with doubled quotes.
            var s = new RunSnapshot
            {
                GameState = "Playing", HasPlayer = true, PlayerPosition = new Vector2(1.23456f, -2), PlayerVelocity = new Vector2(0, float.NaN),
                PlayerHealth = 100, PlayerGrounded = true,
            };
            trace.Write(1, 2 / 60.0, "Odd, \"name\"", s);
        }
        Assert.Equal(
            "frame,time,scene,state,x,y,vx,vy,health,grounded\n" +
            "0,0.0167,Level 1,,,,,,,\n" +
            "1,0.0333,\"Odd, \"\"name\"\"\",Playing,1.2346,-2.0000,0.0000,nan,100.0000,1\n",
            text.ToString());
    }

    [Fact]
    public void The_exit_report_is_one_json_line_with_nulls_for_what_the_game_has_not_said()
    {
        var perf = new PerfMeter();
        // The first-time ticks are never measured, so ten more leave exactly the ten that the
        // report must show.
        for (int i = 0; i < PerfMeter.FirstTimeTicks + 10; i++) { perf.BeforeTick(); perf.AfterTick(); }
        var s = new RunSnapshot { HasPlayer = true, PlayerPosition = new Vector2(1.5f, 2.25f), PlayerHealth = 3, PlayerDead = true, Coins = 7, Paused = true };

        string json = ExitReport.Build("Level 2", 130, s, 1, 2, perf);

        Assert.DoesNotContain('\n', json);
        // The text is compared only up to msPerTick, because the measured time differs from run to
        // run.
        Assert.StartsWith(
            "{\"scene\":\"Level 2\",\"frames\":130,\"state\":null,\"paused\":true,\"player\":{\"x\":1.5,\"y\":2.25,\"health\":3,\"dead\":true}," +
            "\"coins\":7,\"levelHighest\":null,\"errors\":1,\"warnings\":2,\"perf\":{\"msPerTick\":", json);
        Assert.Contains("\"measuredTicks\":10,\"bytesPerTick\":0}}", json);
        Assert.Contains("\"player\":null", ExitReport.Build("", 0, RunSnapshot.Empty, 0, 0, new PerfMeter()));
    }

    /// <summary>
    /// The warm-up is half the ticks or those begun within the first second, whichever is fewer,
    /// but at least the first-time ticks. In the second row half would be 2000, but at 6 ms each
    /// tick 167 is the first to begin after a second (1.002 s). In the third, half is 75, so the
    /// minimum of 120 applies.
    /// </summary>
    [Theory]
    // ticks, slow ticks at the start, seconds per slow tick, expected warm-up
    [InlineData(1000, 500, 0.001, 500)]   // a short run that never reached the time limit: its first half is warm-up
    [InlineData(4000, 200, 0.006, 167)]   // the time limit ends the warm-up: the first tick begun a second after the first
    [InlineData(150, 60, 0.001, 120)]     // never fewer than the first-time ticks
    public void Tick_time_is_the_median_and_95th_percentile_after_the_warm_up(int ticks, int slow, double slowSeconds, int warmUp)
    {
        var perf = new PerfMeter();
        double t = 0;
        for (int i = 0; i < ticks; i++)
        {
            bool isSlow = i < slow;
            // The steady ticks take 0.1 ms, every tenth 0.3 ms.
            double ms = isSlow ? slowSeconds * 1000 : i % 10 == 0 ? 0.3 : 0.1;
            // The time passed is the tick's start, so it is advanced only afterwards. The 1000
            // bytes of the first-time ticks must not count, and the later ones alternate between 0
            // and 1, which gives the mean of 0.5 checked below.
            perf.Record(ms, i < PerfMeter.FirstTimeTicks ? 1000 : i % 2, t);
            t += ms / 1000;
        }

        Assert.Equal(warmUp, perf.WarmUpTicks);
        Assert.Equal(ticks - warmUp, perf.MeasuredTicks);
        Assert.Equal(0.1, perf.MsPerTick!.Value, 6);
        // One steady tick in ten takes 0.3 ms, so the slowest 5 % begin among those while the
        // median stays at 0.1. The 33 slow ticks left after the second row's warm-up are under 1 %
        // and move neither figure.
        Assert.Equal(0.3, perf.P95MsPerTick!.Value, 6);
        // Allocation counts every tick after the first-time ones, warm-up or not.
        Assert.Equal(0.5, perf.BytesPerTick!.Value, 2);
    }
}
