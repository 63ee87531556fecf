using Tavrin.Engine;

namespace Tavrin;

/// <summary>An action the player can bind: its name in the settings (a field of <see cref="DefaultValueKeyboard"/>), its label, its default.</summary>
public readonly record struct KeyAction(string Name, string Label, Key Default);

/// <summary>
/// The desktop bindings: which key does what, the player's own choices (kept in the settings file) over
/// the defaults below, which the level scene's <see cref="DefaultValueKeyboard"/> data repeats. Giving an
/// action a key another action holds swaps the two; the second movement keys (WASD) step aside for any
/// action bound to them.
/// </summary>
public static class KeyBindings
{
    public const string MoveLeft = "moveLeft";
    public const string MoveRight = "moveRight";
    public const string MoveUp = "moveUp";
    public const string MoveDown = "moveDown";

    /// <summary>Every keyboard action, in the order the settings list them.</summary>
    public static readonly KeyAction[] Keyboard =
    {
        new(MoveLeft, "MOVE LEFT", Key.Left),
        new(MoveRight, "MOVE RIGHT", Key.Right),
        new(MoveUp, "AIM UP", Key.Up),
        new(MoveDown, "DOWN / LIE", Key.Down),
        new(nameof(DefaultValueKeyboard.keyJump), "JUMP", Key.Space),
        new(nameof(DefaultValueKeyboard.keyShot), "FIRE", Key.J),
        new(nameof(DefaultValueKeyboard.keyThrow), "GRENADE", Key.K),
        new(nameof(DefaultValueKeyboard.keyDart), "DART", Key.L),
        new(nameof(DefaultValueKeyboard.keyMelee), "MELEE", Key.H),
        new(nameof(DefaultValueKeyboard.keyPause), "PAUSE", Key.Escape),
    };

    /// <summary>The gamepad's buttons; they are kept in the settings too, though only the keyboard's are rebound in the menu.</summary>
    public static readonly KeyAction[] Gamepad =
    {
        new(nameof(DefaultValueKeyboard.padJump), "JUMP", Key.PadA),
        new(nameof(DefaultValueKeyboard.padShot), "FIRE", Key.PadX),
        new(nameof(DefaultValueKeyboard.padThrow), "GRENADE", Key.PadB),
        new(nameof(DefaultValueKeyboard.padDart), "DART", Key.PadY),
        new(nameof(DefaultValueKeyboard.padMelee), "MELEE", Key.PadRightShoulder),
        new(nameof(DefaultValueKeyboard.padPause), "PAUSE", Key.PadStart),
    };

    /// <summary>The key of a keyboard action now: the player's own, else the default.</summary>
    public static Key Current(UserSettings settings, string action) => settings.BindingOr(action, DefaultOf(action));

    private static Key DefaultOf(string action)
    {
        foreach (var list in new[] { Keyboard, Gamepad })
            foreach (var a in list)
                if (a.Name == action) return a.Default;
        return Key.None;
    }

    /// <summary>Binds <paramref name="key"/> to a keyboard action; the action that held it takes this one's old key.</summary>
    public static void Assign(UserSettings settings, string action, Key key)
    {
        Key old = Current(settings, action);
        if (old == key) return;
        foreach (var other in Keyboard)
        {
            if (other.Name == action || Current(settings, other.Name) != key) continue;
            settings.SetBinding(other.Name, old);
        }
        settings.SetBinding(action, key);
    }

    /// <summary>The movement keys of the axes: the bound ones, and WASD beside them unless an action holds one.</summary>
    public static AxisKeys AxisKeysOf(UserSettings settings)
    {
        var d = AxisKeys.Default;
        return new AxisKeys(
            Current(settings, MoveLeft), Current(settings, MoveRight), Current(settings, MoveUp), Current(settings, MoveDown),
            Free(settings, d.AltLeft), Free(settings, d.AltRight), Free(settings, d.AltUp), Free(settings, d.AltDown));
    }

    private static Key Free(UserSettings settings, Key key)
    {
        foreach (var a in Keyboard)
            if (Current(settings, a.Name) == key && a.Name is not (MoveLeft or MoveRight or MoveUp or MoveDown)) return Key.None;
        return key;
    }
}
