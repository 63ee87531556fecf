/*
 * Drives the runtime's input with scripted frames and checks what the game reads after each tick:
 * edges, axes, reports of errors, allocations and the blocking of input by an advertisement.
 * ScriptedSource stands where a device would: when a tick polls it, it runs the test's lambda,
 * which fills the frame for that tick number, counted from 0. Tests then read the state through
 * the static Engine.Input, which follows the current runtime, or through the runtime's own Input.
 * The fixture is made anew for each test, so tick numbers and logged errors start from nothing.
 */
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Input;

/// <summary>
/// Hands each poll to a delegate, so a test can state its input as a function of the tick number.
/// The tape tests use it as well.
/// </summary>
internal sealed class ScriptedSource : IInputSource
{
    private readonly Action<int, InputFrame> _script;
    public ScriptedSource(Action<int, InputFrame> script) { _script = script; }
    public void Poll(int frame, InputFrame into) => _script(frame, into);
}

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps this class
/// apart from the others that measure allocations.
/// </summary>
[Collection(Tavrin.Engine.Tests.AllocationMeasurements.Name)]
public sealed class InputStateTests : IDisposable
{
    private readonly TestRuntime _fixture = new();
    private CapturingLogSink _log => _fixture.LogLines;
    private Runtime _runtime => _fixture.Runtime;

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Press_hold_and_release_follow_the_ticks_the_source_reports()
    {
        // Space held on ticks 1..2, pointer held on tick 2 only.
        _runtime.Input.Source = new ScriptedSource((tick, f) =>
        {
            f.Held[(int)Key.Space] = tick is 1 or 2;
            f.PointerHeld = tick == 2;
            if (tick == 2) { f.PointerX = 30; f.PointerY = 40; }
        });
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            _runtime.Tick();
            // Three groups of bits: pressed, held and released for Space, the same for the
            // pointer, then whether anything is held. "110/000/1" on tick 1 is thus Space going
            // down: pressed and held at once. On tick 3 both releases show while nothing is held
            // any more.
            seen.Add($"{Bit(Engine.Input.IsPressed(Key.Space))}{Bit(Engine.Input.IsHeld(Key.Space))}{Bit(Engine.Input.IsReleased(Key.Space))}" +
                     $"/{Bit(Engine.Input.PointerPressed)}{Bit(Engine.Input.PointerHeld)}{Bit(Engine.Input.PointerReleased)}/{Bit(Engine.Input.AnyHeld)}");
        }
        Assert.Equal(new[] { "000/000/0", "110/000/1", "010/110/1", "001/001/0" }, seen);
        // The release is reported where the pointer was last seen.
        Assert.Equal(new System.Numerics.Vector2(30, 40), Engine.Input.PointerPosition);
    }

    private static char Bit(bool b) => b ? '1' : '0';

    /// <summary>
    /// Two keys for the same side still give 1, not 2, and opposite keys cancel to 0. A stick value
    /// beyond the dead zone passes unscaled (0.5 stays 0.5), while 3 is clamped to 1 and NaN counts
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData("Right", 0f, 0f, 1f, 0f)]
    [InlineData("D", 0f, 0f, 1f, 0f)]
    [InlineData("Left A", 0f, 0f, -1f, 0f)]
    [InlineData("Left Right", 0f, 0f, 0f, 0f)]
    [InlineData("Up", 0f, 0f, 0f, 1f)]
    [InlineData("S", 0f, 0f, 0f, -1f)]
    [InlineData("", 0.5f, -0.7f, 0.5f, -0.7f)]
    [InlineData("", 0.1f, -0.15f, 0f, 0f)]      // inside the dead zone
    [InlineData("", 3f, float.NaN, 1f, 0f)]     // out of range and broken values
    [InlineData("Left", 0.9f, 0f, -1f, 0f)]     // keys win over the stick
    public void Raw_axes_come_from_arrows_wasd_and_stick(string keys, float stickX, float stickY, float h, float v)
    {
        var held = keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray();
        _runtime.Input.Source = new ScriptedSource((_, f) =>
        {
            foreach (var k in held) f.Held[(int)k] = true;
            f.StickX = stickX; f.StickY = stickY;
        });
        _runtime.Tick();
        Assert.Equal(h, Engine.Input.GetAxisRaw("Horizontal"), 5);
        Assert.Equal(v, Engine.Input.GetAxisRaw("Vertical"), 5);
    }

    [Fact]
    public void Smoothed_axis_ramps_up_and_a_reversal_starts_from_the_centre()
    {
        // 6 per second at 60 ticks a second is 0.1 a tick, so the full value is reached on the
        // tenth tick, values[9].
        _runtime.Input.AxisRampPerSecond = 6f; // 0.1 per tick
        _runtime.Input.Source = new ScriptedSource((tick, f) =>
        {
            f.Held[(int)Key.Right] = tick < 12;
            f.Held[(int)Key.Left] = tick >= 12 && tick < 14;
        });
        var values = new List<float>();
        // Seventeen ticks cover the three phases: Right on 0 to 11, Left on 12 and 13, nothing
        // from 14 on. The last value shows that the way back stops at 0 and does not overshoot.
        for (int i = 0; i < 17; i++) { _runtime.Tick(); values.Add(Engine.Input.GetAxis("Horizontal")); }
        Assert.Equal(0.1f, values[0], 4);
        Assert.Equal(0.5f, values[4], 4);
        Assert.Equal(1f, values[9], 4);
        Assert.Equal(1f, values[11], 4);       // capped at 1
        Assert.Equal(-0.1f, values[12], 4);    // not 0.9: turning round does not drag through the old side
        Assert.Equal(-0.2f, values[13], 4);
        Assert.Equal(-0.1f, values[14], 4);    // let go: back towards 0 at the same rate
        Assert.Equal(0f, values[16], 4);
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_is_reported_once()
    {
        _runtime.Tick();
        Assert.Equal(0f, Engine.Input.GetAxis("Horizontak"));
        // The raw and the smoothed read share one report, and a later tick does not renew it:
        // three reads, one error.
        Assert.Equal(0f, Engine.Input.GetAxisRaw("Horizontak"));
        _runtime.Tick();
        Engine.Input.GetAxis("Horizontak");
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains("'Horizontak'", error);
    }

    [Fact]
    public void Reading_input_and_polling_does_not_allocate()
    {
        _runtime.Input.Source = new ScriptedSource((tick, f) => { f.Held[(int)Key.Right] = (tick & 1) == 0; f.StickY = 0.5f; });
        var input = _runtime.Input;
        // The unknown name is read once here so that its report falls outside the measurement; the
        // reads in the loop then take the path that is already reported.
        input.GetAxis("Nope"); // the one report may allocate
        // Warm-up ticks, so that what is set up on first use is not counted.
        for (int i = 0; i < 10; i++) _runtime.Tick();
        float sum = 0;
        // The counter covers this thread only, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            // BeginTick is called directly, since a whole runtime tick would measure more than the
            // input.
            input.BeginTick(i + 100);
            sum += input.GetAxis("Horizontal") + input.GetAxisRaw("Vertical") + input.GetAxis("Nope");
            if (input.IsPressed(Key.Right) || input.AnyHeld || input.PointerReleased) sum += 1;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The raw vertical axis alone adds 0.5 in each of the 2000 rounds; the check also gives
        // the reads a use.
        Assert.True(sum > 0);
    }

    [Fact]
    public void A_failing_source_is_reported_once_and_the_ticks_carry_on()
    {
        _runtime.Input.Source = new ScriptedSource((tick, f) =>
        {
            f.Held[(int)Key.J] = true;
            // The throw comes after J was written to the frame, so the test shows that a
            // half-filled frame is not taken over: J reads as up on the failing ticks.
            if (tick >= 1) throw new InvalidOperationException("device gone");
        });
        _runtime.Tick();
        Assert.True(Engine.Input.IsHeld(Key.J));
        _runtime.Tick();
        _runtime.Tick();
        Assert.False(Engine.Input.IsHeld(Key.J));
        Assert.Contains("device gone", Assert.Single(_log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void While_an_advertisement_is_on_screen_the_game_sees_no_input_and_Escape_only_closes_the_ad()
    {
        var ads = (LocalAdClient)_runtime.Ads;
        // With no delay one tick is enough for the callback to deliver the ad, which the Show call
        // below relies on.
        ads.LoadDelay = 0f;
        IInterstitialAd? ad = null;
        ads.LoadInterstitial("unit", ads.CreateRequest(), (a, _) => ad = a);
        _runtime.Tick();
        // J is held from before the ad; Escape is pressed during its countdown (1 s) and again after it.
        _runtime.Input.Source = new ScriptedSource((tick, f) =>
        {
            f.Held[(int)Key.J] = tick < 90;
            f.Held[(int)Key.Right] = true;
            f.Held[(int)Key.Escape] = tick is 20 or 80;
        });
        _runtime.Tick();
        Assert.True(Engine.Input.IsHeld(Key.J));
        ad!.Show();

        var seen = new List<string>();
        // The source's ticks count from 0: the tick just run is the frame count less one.
        for (int t = 0; t < 99;)
        {
            _runtime.Tick();
            t = _runtime.Clock.FrameCount - 1;
            var i = _runtime.Input;
            if (t is 2 or 20 or 80 or 81 or 95)
                seen.Add($"{t}:{Bit(i.IsHeld(Key.J))}{Bit(i.IsReleased(Key.J))}{Bit(i.IsPressed(Key.Escape))}{Bit(i.IsHeld(Key.Right))}{Bit(i.IsPressed(Key.Right))} {i.GetAxis("Horizontal"):0.0}/{Bit(ads.IsShowing)}");
        }
        // On tick 2 the ad takes J away, which the game sees as a release. Escape on 20 falls in
        // the countdown and does nothing; on 80 it closes the ad, yet the game does not see the
        // press. On 81 J and Right are held again without a new press, and the axis ramps from 0.
        // By 95 J has been let go and the axis is full.
        Assert.Equal(new[] { "2:01000 0.0/1", "20:00000 0.0/1", "80:00000 0.0/0", "81:10010 0.1/0", "95:00010 1.0/0" }, seen);
    }
}
