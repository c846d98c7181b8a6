using System.Globalization;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Util;

/// <summary>Whole numbers shown on labels (money, prices, rewards), written into the label's own buffer.</summary>
public static class LabelNumber
{
    // The widest int and its sign.
    private const int Capacity = 11;

    /// <summary>Shows <paramref name="value"/> on <paramref name="label"/>, as invariant digits; makes no string.</summary>
    public static void Show(Label label, int value)
    {
        Span<char> digits = stackalloc char[Capacity];
        value.TryFormat(digits, out int written, provider: CultureInfo.InvariantCulture);
        label.SetText(digits[..written]);
    }
}
