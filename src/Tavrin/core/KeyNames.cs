/*
 * Fills one table with a label for each key when the class is first used, then answers lookups
 * from it by the key's numeric value.
 */
using Tavrin.Engine;

namespace Tavrin;

/// <summary>How a key is written on the settings screen ("SPACE", "L-SHIFT", "5").</summary>
public static class KeyNames
{
    private static readonly string[] Names = Build();

    /// <summary>
    /// Key.None and values outside the table give "-", so the index is in range.
    /// </summary>
    public static string Of(Key key) => key > Key.None && key < Key.Count ? Names[(int)key] : "-";

    private static string[] Build()
    {
        var names = new string[(int)Key.Count];
        for (int i = 0; i < names.Length; i++) names[i] = ((Key)i).ToString().ToUpperInvariant();
        // Digits replace the enum names: D5 minus D0 is 5, written "5". This and the fixed labels
        // below must follow the general fill, which would overwrite them.
        for (var k = Key.D0; k <= Key.D9; k++) names[(int)k] = ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        names[(int)Key.Escape] = "ESC";
        names[(int)Key.Backspace] = "BACKSP";
        names[(int)Key.LeftControl] = "L-CTRL";
        names[(int)Key.RightControl] = "R-CTRL";
        names[(int)Key.LeftShift] = "L-SHIFT";
        names[(int)Key.RightShift] = "R-SHIFT";
        names[(int)Key.LeftAlt] = "L-ALT";
        names[(int)Key.RightAlt] = "R-ALT";
        names[(int)Key.PadLeftShoulder] = "PAD LB";
        names[(int)Key.PadRightShoulder] = "PAD RB";
        names[(int)Key.PadA] = "PAD A";
        names[(int)Key.PadB] = "PAD B";
        names[(int)Key.PadX] = "PAD X";
        names[(int)Key.PadY] = "PAD Y";
        names[(int)Key.PadStart] = "PAD START";
        names[(int)Key.PadSelect] = "PAD SELECT";
        return names;
    }
}
