using Platform.UI;
using Platform.UI.Menus;

namespace HaloHorns.Flow.Menus;

/// <summary>
/// A settings row that steps through a fixed list of values: a click or Enter steps forward
/// (wrapping), left and right step back and forth (stopping at the ends), and the row shows the
/// chosen value's name. <see cref="Chosen"/> hears every step.
/// </summary>
public sealed class ChoiceRow
{
    private readonly Text _value;
    private readonly string[] _names;
    private readonly Action<int> _chosen;
    private int _index;

    public ChoiceRow(Focusable control, Button button, Text value, string[] names, Action<int> chosen)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(button);
        _value = value ?? throw new ArgumentNullException(nameof(value));
        _names = names ?? throw new ArgumentNullException(nameof(names));
        _chosen = chosen ?? throw new ArgumentNullException(nameof(chosen));
        button.OnClick.AddListener(() => Choose((_index + 1) % _names.Length));
        control.OnAdjust += step => Choose(Math.Clamp(_index + step, 0, _names.Length - 1));
    }

    public int Index => _index;

    /// <summary>Shows <paramref name="index"/> without raising the choice (a loaded setting).</summary>
    public void Show(int index)
    {
        _index = Math.Clamp(index, 0, _names.Length - 1);
        _value.Value = _names[_index];
    }

    private void Choose(int index)
    {
        if (index == _index)
        {
            return;
        }
        Show(index);
        _chosen(_index);
    }
}
