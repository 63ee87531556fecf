using System.Globalization;

namespace Tavrin;

/// <summary>
/// The text of a number shown every frame, built again only when the number changes, so a counter that
/// stands still costs nothing per frame. The counts a fight moves through (ammunition, grenades, health)
/// are small: their texts are made once for the whole run, and a shot that changes the count makes none.
/// </summary>
public sealed class CounterText
{
    /// <summary>Numbers below this have their text made once, when the first counter is made.</summary>
    public const int CommonNumbers = 1000;

    private static readonly string[] Common = MakeCommon();

    private int _value;
    private string? _text;

    public string Of(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = (uint)value < CommonNumbers ? Common[value] : value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }

    private static string[] MakeCommon()
    {
        var texts = new string[CommonNumbers];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
