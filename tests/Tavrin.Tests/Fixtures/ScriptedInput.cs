/*
 * Keeps the keys, stick and pointer a test sets and copies them into the engine's frame on Poll,
 * so each value holds until changed.
 */
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>Input that a test sets between ticks: keys held, the stick, the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>
    /// Being a set, a key held twice is let go by one Release.
    /// </summary>
    private readonly HashSet<Key> _held = new();

    public float StickX { get; set; }
    public float StickY { get; set; }
    public bool PointerHeld { get; set; }
    public float PointerX { get; set; }
    public float PointerY { get; set; }

    public void Hold(params Key[] keys) { foreach (var k in keys) _held.Add(k); }
    public void Release(params Key[] keys) { foreach (var k in keys) _held.Remove(k); }
    /// <summary>
    /// The pointer's position stays where it was.
    /// </summary>
    public void ReleaseAll() { _held.Clear(); StickX = StickY = 0; PointerHeld = false; }

    public void Poll(int frame, InputFrame into)
    {
        // Only sets entries true, so a released key reads as up only if Held arrives cleared.
        foreach (var k in _held) into.Held[(int)k] = true;
        into.StickX = StickX;
        into.StickY = StickY;
        into.PointerHeld = PointerHeld;
        into.PointerX = PointerX;
        into.PointerY = PointerY;
    }
}
