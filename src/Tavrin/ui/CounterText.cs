using System.Globalization;

namespace Tavrin;

/// <summary>
/// The text of a number shown every frame, built again only when the number changes, so a counter that
/// stands still costs nothing per frame.
/// </summary>
public sealed class CounterText
{
    private int _value;
    private string? _text;

    public string Of(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
