/*
 * Translates raylib's device state into the engine's input frame. Poll fills the given InputFrame
 * in three steps: keyboard keys through KeyMap, then gamepad 0 if one is connected, then the
 * pointer. KeyMap is built once and shared with ToKeyboardKey, which answers the same mapping for
 * single keys. Poll sets Held entries to true and never clears one, so a released key shows only
 * if the frame arrives cleared.
 */
using Raylib_cs;
using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>
/// Keyboard, mouse and the first gamepad as the engine's input. The mouse (or a touch) is the pointer, in
/// canvas units: window pixels divided by the canvas scale.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Indexed by the engine's Key value; an entry of KeyboardKey.Null means the key has no
    /// keyboard counterpart, and Poll skips it.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly (Key Key, GamepadButton Button)[] PadMap =
    {
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadX, GamepadButton.RightFaceLeft), (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadSelect, GamepadButton.MiddleLeft),
        (Key.PadLeftShoulder, GamepadButton.LeftTrigger1), (Key.PadRightShoulder, GamepadButton.RightTrigger1),
    };

    private readonly int _referenceWidth;
    private readonly int _referenceHeight;

    public RaylibInputSource(int referenceWidth, int referenceHeight)
    {
        _referenceWidth = referenceWidth;
        _referenceHeight = referenceHeight;
    }

    public void Poll(int frame, InputFrame into)
    {
        for (int k = 1; k < KeyMap.Length; k++)
            if (KeyMap[k] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[k])) into.Held[k] = true;

        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (key, button) in PadMap)
                if (Raylib.IsGamepadButtonDown(0, button)) into.Held[(int)key] = true;
            float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            float y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY); // the pad's y points down
            // The pad's cross counts as a stick pushed all the way.
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) x = 1f;
            // These checks run after the stick is read, so the cross overrides it; with opposite
            // directions held, the later check wins: left over right, down over up.
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) x = -1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) y = 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) y = -1f;
            into.StickX = x;
            into.StickY = y;
        }

        // The same reference size must drive the drawing, or the pointer would miss what is on
        // screen. At a scale of 2, window pixel 300 becomes canvas unit 150.
        float scale = CanvasScale.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _referenceWidth, _referenceHeight);
        var p = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        into.PointerX = p.X / scale;
        into.PointerY = p.Y / scale;
        into.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
    }

    /// <summary>
    /// The range check keeps Key.None, Key.Count and values outside them from indexing the array.
    /// </summary>
    public static KeyboardKey ToKeyboardKey(Key key) => key > Key.None && key < Key.Count ? KeyMap[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // The three range loops rely on both enums listing these keys consecutively and in the
        // same order.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.D0; k <= Key.D9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.D0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
