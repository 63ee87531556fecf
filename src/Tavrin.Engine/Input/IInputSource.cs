namespace Tavrin.Engine;

/// <summary>Keys by the engine's names; tapes and bindings spell them exactly like this.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftControl, RightControl, LeftShift, RightShift, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>Gamepad buttons, read like keys.</summary>
    PadA, PadB, PadX, PadY, PadStart, PadSelect, PadLeftShoulder, PadRightShoulder,
    Count,
}

/// <summary>
/// What the devices say at the start of one tick. Pointer positions are in canvas units (the interface's
/// reference resolution scaled to the window, see <see cref="CanvasScale"/>), origin top-left, y down.
/// </summary>
public sealed class InputFrame
{
    public readonly bool[] Held = new bool[(int)Key.Count];
    public float StickX;
    public float StickY;
    public bool PointerHeld;
    public float PointerX;
    public float PointerY;

    public void Clear()
    {
        Array.Clear(Held);
        StickX = StickY = 0f;
        PointerHeld = false;
    }

    public void CopyTo(InputFrame other)
    {
        Array.Copy(Held, other.Held, Held.Length);
        other.StickX = StickX; other.StickY = StickY;
        other.PointerHeld = PointerHeld; other.PointerX = PointerX; other.PointerY = PointerY;
    }
}

/// <summary>Fills the input of one tick: real devices in the host, a tape in replays, scripts in tests.</summary>
public interface IInputSource
{
    /// <summary>Writes the state for tick <paramref name="frame"/> (ticks count from 0) into <paramref name="into"/>.</summary>
    void Poll(int frame, InputFrame into);
}

/// <summary>How the interface's reference resolution maps onto a screen: one uniform scale, the smaller fit.</summary>
public static class CanvasScale
{
    public static float For(int screenWidth, int screenHeight, int referenceWidth, int referenceHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceWidth <= 0 || referenceHeight <= 0) return 1f;
        return MathF.Min(screenWidth / (float)referenceWidth, screenHeight / (float)referenceHeight);
    }
}
