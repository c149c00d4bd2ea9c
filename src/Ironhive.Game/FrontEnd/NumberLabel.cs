using System.Globalization;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEnd;

/// <summary>
/// Puts a number into a label every frame without building a new string unless the number changed:
/// balance labels are refreshed every frame and must not allocate.
/// </summary>
public sealed class NumberLabel
{
    int _value;
    string? _text;

    public string TextFor(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }

    public void Show(Text label, int value) => label.Value = TextFor(value);
}
