/*
 * Checks the text format for recorded input in both directions: InputTape.Parse turns text into
 * spans that TapeInputSource plays back, and TapeRecorder wraps another source, notes what it
 * delivers and writes it out as a tape. Bad lines are skipped and reported in the fixture's log,
 * because the parser holds no runtime and writes to the thread's log; loading a file hands its
 * problem back to the caller instead. The widest test records a script, parses the written text
 * and compares the two runs tick by tick.
 */
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Input;

public sealed class InputTapeTests : IDisposable
{
    private readonly TestRuntime _fixture = new();
    private CapturingLogSink _log => _fixture.LogLines;
    private Runtime _runtime => _fixture.Runtime;

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// One line for each form the format knows: seed, a span, a single tick, several keys, a blank
    /// line, pointer, comment, and a stick push combined with a key. Both ends of a span are
    /// included.
    /// </summary>
    private const string Example = """
        seed 42
        0-59 Right            # hold Right during ticks 0..59
        60 Space              # press Space at tick 60, release at 61
        61-90 Space J         # several keys on one line

        120-150 pointer 300 600.5
        # a whole-line comment
        200-201 stick 0.5 -1 LeftShift
        """;

    [Fact]
    public void A_tape_plays_its_spans_tick_by_tick()
    {
        var tape = InputTape.Parse(Example);
        Assert.Equal(42, tape.Seed);
        Assert.Empty(_log.Messages(LogLevel.Error));
        _runtime.Input.Source = new TapeInputSource(tape);

        var events = new List<string>();
        // Runs one tick beyond the last span (200-201), since a release shows on the tick after
        // the hold ends.
        for (int tick = 0; tick <= 202; tick++)
        {
            _runtime.Tick();
            foreach (var key in new[] { Key.Right, Key.Space, Key.J, Key.LeftShift })
            {
                if (Engine.Input.IsPressed(key)) events.Add($"{tick} +{key}");
                if (Engine.Input.IsReleased(key)) events.Add($"{tick} -{key}");
            }
            if (Engine.Input.PointerPressed) events.Add($"{tick} +pointer {Engine.Input.PointerPosition.X} {Engine.Input.PointerPosition.Y}");
            if (Engine.Input.PointerReleased) events.Add($"{tick} -pointer {Engine.Input.PointerPosition.X} {Engine.Input.PointerPosition.Y}");
            if (tick == 200) events.Add($"{tick} stick {Engine.Input.GetAxisRaw("Horizontal")} {Engine.Input.GetAxisRaw("Vertical")}");
        }

        // Space 60 and 61-90 touch, so it is one hold from 60 to 90.
        Assert.Equal(new[]
        {
            "0 +Right", "60 -Right", "60 +Space", "61 +J", "91 -Space", "91 -J",
            "120 +pointer 300 600.5", "151 -pointer 300 600.5",
            "200 +LeftShift", "200 stick 0.5 -1", "202 -LeftShift",
        }, events);
    }

    /// <summary>
    /// "7" and "None" are here because Enum parsing alone would accept both: a number as a raw
    /// value, and None as a member that is no key. "5-2" is refused because the span runs
    /// backwards.
    /// </summary>
    [Theory]
    [InlineData("5-2 Space", "'5-2' is not a tick")]
    [InlineData("x Space", "'x' is not a tick")]
    [InlineData("-3 Space", "'-3' is not a tick")]
    [InlineData("10 Jump", "'Jump' is not a key name")]
    [InlineData("10 7", "'7' is not a key name")]
    [InlineData("10 None", "'None' is not a key name")]
    [InlineData("10", "no key")]
    [InlineData("seed forty", "'seed' needs one whole number")]
    [InlineData("10 pointer 3", "'pointer' needs two numbers")]
    [InlineData("10 pointer 3 y", "'pointer' needs two numbers")]
    [InlineData("10 stick 2 0", "stick values lie in -1..1")]
    public void A_bad_line_is_reported_once_with_its_number_and_the_rest_still_plays(string badLine, string expected)
    {
        // The bad line stands third, between two good ones, so the test sees both the line number
        // and that parsing goes on after it.
        var tape = InputTape.Parse($"seed 7\n0 A\n{badLine}\n2 B\n", "run.tape");
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.StartsWith("run.tape line 3: ", error);
        Assert.Contains(expected, error);
        Assert.Equal(7, tape.Seed);
        Assert.Equal(new[] { "0 A", "2 B" }, tape.Spans.Select(s => $"{s.From} {string.Join(' ', s.Keys)}"));
    }

    /// <summary>
    /// A day at 60 ticks a second is 60 × 86,400 = 5,184,000 ticks, so 5184001 is just past it. The
    /// end of a span is checked like a single tick. The last case fits no integer type and
    /// therefore fails as a number, before the range is looked at.
    /// </summary>
    [Theory]
    [InlineData("2147483000 Space", "tick 2147483000 lies past")]
    [InlineData("0-2147483647 Right", "tick 2147483647 lies past")]
    [InlineData("5184001 A", "tick 5184001 lies past")]
    [InlineData("99999999999999999999999 A", "is not a tick")]
    public void A_tick_past_a_day_of_play_is_an_error_with_its_line_number(string badLine, string expected)
    {
        // The third line uses MaxTick itself, which is still allowed and must become the tape's
        // last tick.
        var tape = InputTape.Parse($"0 A\n{badLine}\n{InputTape.MaxTick} B\n", "long.tape");
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.StartsWith("long.tape line 2: ", error);
        Assert.Contains(expected, error);
        Assert.Equal(InputTape.MaxTick, tape.LastTick);
    }

    [Fact]
    public void A_file_that_is_no_tape_is_reported_in_a_handful_of_lines_with_its_bytes_escaped()
    {
        var bytes = new byte[64 * 1024];
        // The fixed seed makes the same noise in each run. Decoding it as UTF-8 turns invalid
        // bytes into U+FFFD, so the parser meets replacement characters as well as control
        // characters.
        new Random(5).NextBytes(bytes);
        var tape = InputTape.Parse(System.Text.Encoding.UTF8.GetString(bytes), "noise.bin");

        var errors = _log.Messages(LogLevel.Error).ToList();
        // The first BadLinesNamed bad lines get an error each; the rest are summed up in one
        // closing line, so a wrong file cannot flood the log.
        Assert.Equal(InputTape.BadLinesNamed + 1, errors.Count);
        Assert.Matches(@"^noise\.bin: \d+ more lines that cannot be read are skipped \(\d+ in all\)\.$", errors[^1]);
        foreach (var e in errors)
        {
            // Log lines must stay printable and short whatever the file holds; the check further
            // down for "\\x" shows that such characters are escaped rather than dropped.
            Assert.DoesNotContain(e, c => char.IsControl(c) || c == '\uFFFD');
            Assert.True(e.Length < 200, e);
        }
        Assert.Contains(errors, e => e.Contains("\\x"));
        Assert.True(tape.LastTick <= InputTape.MaxTick);
    }

    [Fact]
    public void A_missing_or_oversized_tape_file_is_refused_with_a_sentence_naming_it()
    {
        string dir = Directory.CreateTempSubdirectory("tavrin-tape-").FullName;
        try
        {
            string missing = Path.Combine(dir, "none.tape");
            Assert.Null(InputTape.TryLoad(missing, out string problem));
            Assert.Contains(missing, problem);
            Assert.Contains("does not exist", problem);

            string big = Path.Combine(dir, "big.tape");
            // SetLength gives the file its size without writing content, one byte over the limit.
            // The using block closes it before TryLoad opens it.
            using (var f = File.Create(big)) f.SetLength(InputTape.MaxFileBytes + 1);
            Assert.Null(InputTape.TryLoad(big, out problem));
            Assert.Contains(big, problem);
            // The problem comes back through the out parameter only; the caller decides whether to
            // log it.
            Assert.Empty(_log.Lines);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_scene_line_names_where_the_tape_starts_and_a_recording_writes_it()
    {
        var tape = InputTape.Parse("seed 3\nscene Level 1   # where it starts\n0 A\n");
        // The name runs to the comment, with its inner space kept and the spaces before the #
        // trimmed.
        Assert.Equal("Level 1", tape.Scene);
        Assert.Empty(_log.Lines);
        InputTape.Parse("scene\nscene A\nscene B\n", "two.tape");
        Assert.Equal(new[] { "two.tape line 1: 'scene' needs the name of a scene; the line is skipped.", "two.tape line 3: the scene is given twice; the line is skipped." },
            _log.Messages(LogLevel.Error));

        var recorder = new TapeRecorder(new ScriptedSource((tick, f) => f.Held[(int)Key.J] = tick < 2), seed: 9, scene: "Level 2");
        var frame = new InputFrame();
        // The test polls the recorder itself, without a runtime, so it also has to clear the frame
        // before each poll.
        for (int tick = 0; tick < 4; tick++) { frame.Clear(); recorder.Poll(tick, frame); }
        string text = recorder.ToTape().ToText();
        Assert.Equal("seed 9\nscene Level 2\n0-1 J\n", text);
        Assert.Equal("Level 2", InputTape.Parse(text).Scene);
    }

    [Fact]
    public void Key_names_are_read_without_regard_to_case()
    {
        var tape = InputTape.Parse("0-3 space leftcontrol F1");
        Assert.Equal(new[] { Key.Space, Key.LeftControl, Key.F1 }, tape.Spans.Single().Keys);
    }

    [Fact]
    public void Recording_writes_compact_spans_that_replay_the_same_input()
    {
        // Keys with shared and separate holds, a drag (the pointer moves while held), a stick push with noise
        // inside the dead zone around it.
        var script = new ScriptedSource((tick, f) =>
        {
            // Right and D share one hold and must end up on one line; Space has two separate holds
            // and needs two.
            f.Held[(int)Key.Right] = tick < 60;
            f.Held[(int)Key.D] = tick < 60;
            f.Held[(int)Key.Space] = tick is 10 or 11 or 30;
            f.PointerHeld = tick is >= 70 and < 76;
            // The move on tick 73 has to split the drag into two spans, as a span carries one
            // position. 1/3 has no exact decimal form, so it tests that the written number reads
            // back as the same float.
            if (f.PointerHeld) { f.PointerX = tick < 73 ? 100.25f : 140f; f.PointerY = 1f / 3f; }
            // 0.05 lies inside the dead zone and must leave no trace in the tape.
            f.StickX = tick is >= 80 and < 85 ? -0.75f : 0.05f;
        });
        var recorder = new TapeRecorder(script, seed: 99);
        _runtime.Input.Source = recorder;
        var original = new List<string>();
        for (int i = 0; i < 90; i++) { _runtime.Tick(); original.Add(Snapshot(_runtime.Input)); }

        string text = recorder.ToTape().ToText();
        Assert.Equal(
            "seed 99\n0-59 D Right\n10-11 Space\n30 Space\n70-72 pointer 100.25 0.33333334\n73-75 pointer 140 0.33333334\n80-84 stick -0.75 0\n",
            text);

        // A second runtime starts again at tick 0 with no keys held and no ramp under way;
        // replaying in the first one would carry its state over.
        var replay = new Runtime(_fixture.ContentRoot, seed: 1, _fixture.Log).MakeCurrent();
        var tape = InputTape.Parse(text);
        Assert.Equal(99, tape.Seed);
        replay.Input.Source = new TapeInputSource(tape);
        var replayed = new List<string>();
        for (int i = 0; i < 90; i++) { replay.Tick(); replayed.Add(Snapshot(replay.Input)); }
        Assert.Equal(original, replayed);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_hold_still_going_when_the_tape_is_written_ends_at_the_last_tick()
    {
        // No release is ever polled, so ToTape has to close the open hold itself, at tick 7, the
        // last of the eight polled.
        var recorder = new TapeRecorder(new ScriptedSource((tick, f) => f.Held[(int)Key.K] = tick >= 5));
        var frame = new InputFrame();
        for (int tick = 0; tick < 8; tick++) { frame.Clear(); recorder.Poll(tick, frame); }
        Assert.Equal("5-7 K\n", recorder.ToTape().ToText());
    }

    /// <summary>
    /// Reads from the state it is given, not from the static Engine.Input, so it is bound to the
    /// run being compared. The horizontal axis is the smoothed one, which makes the comparison
    /// cover the ramp too.
    /// </summary>
    private static string Snapshot(InputState s)
    {
        var held = new List<string>();
        // None and Count only bound the range of keys, so both are left out.
        for (var k = Key.None + 1; k < Key.Count; k++) if (s.IsHeld(k)) held.Add(k.ToString());
        return $"{string.Join(',', held)}|{s.PointerHeld}|{s.PointerPosition}|{s.GetAxis("Horizontal")}|{s.GetAxisRaw("Vertical")}";
    }
}
