using System.Globalization;

namespace PocketForge.Game;

/// <summary>The one way the game writes a real number for the player: shortest form at 7 significant
/// digits, no trailing zeros, no group separators, never an exponent, and always a decimal point
/// whatever the machine's culture, so every player sees "1.5K" and not "1,5K".</summary>
public static class GeneralText
{
    /// <summary>Room enough for any value <see cref="Write"/> writes.</summary>
    public const int MaxLength = 64;

    public static string Of(float value)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(value, text)]);
    }

    /// <summary>Writes <see cref="Of"/>'s text into a buffer of at least <see cref="MaxLength"/> characters
    /// (a counter on screen, written without a string); returns the count written.</summary>
    public static int Write(float value, Span<char> into)
    {
        if (value == 0f) { into[0] = '0'; return 1; } // also turns -0 into 0
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out int n, "G7", CultureInfo.InvariantCulture);
        text = text[..n];
        int e = text.IndexOf('E');
        if (e < 0)
        {
            text.CopyTo(into);
            return n;
        }
        return WithoutExponent(text, e, into);
    }

    // "G7" falls back to "d.ddddddE+XX" for large and tiny values; write those out in full.
    private static int WithoutExponent(ReadOnlySpan<char> text, int e, Span<char> into)
    {
        int exponent = int.Parse(text[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var mantissa = text[..e];
        bool negative = mantissa.Length > 0 && mantissa[0] == '-';
        if (negative) mantissa = mantissa[1..];

        Span<char> digits = stackalloc char[16];
        int count = 0, pointAt = mantissa.Length;
        for (int i = 0; i < mantissa.Length; i++)
        {
            if (mantissa[i] == '.') pointAt = i;
            else digits[count++] = mantissa[i];
        }
        digits = digits[..count];
        // Position of the decimal point within the digits once the exponent is applied.
        int point = pointAt + exponent;

        int w = 0;
        if (negative) into[w++] = '-';
        if (point <= 0)
        {
            into[w++] = '0';
            into[w++] = '.';
            into.Slice(w, -point).Fill('0');
            w += -point;
            digits.CopyTo(into[w..]);
            w += digits.Length;
        }
        else if (point >= digits.Length)
        {
            digits.CopyTo(into[w..]);
            w += digits.Length;
            into.Slice(w, point - digits.Length).Fill('0');
            w += point - digits.Length;
        }
        else
        {
            digits[..point].CopyTo(into[w..]);
            w += point;
            into[w++] = '.';
            digits[point..].CopyTo(into[w..]);
            w += digits.Length - point;
        }
        return w;
    }
}
