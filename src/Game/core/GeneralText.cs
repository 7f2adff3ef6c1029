using System.Globalization;
using System.Text;

namespace PocketForge.Game;

/// <summary>The one way the game writes a real number for the player: shortest form at 7 significant
/// digits, no trailing zeros, no group separators, never an exponent, and always a decimal point
/// whatever the machine's culture, so every player sees "1.5K" and not "1,5K".</summary>
public static class GeneralText
{
    public static string Of(float value)
    {
        if (value == 0f) return "0"; // also turns -0 into 0
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        int e = text.IndexOf('E');
        return e < 0 ? text : WithoutExponent(text, e);
    }

    // "G7" falls back to "d.ddddddE+XX" for large and tiny values; write those out in full.
    private static string WithoutExponent(string text, int e)
    {
        int exponent = int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var mantissa = text.AsSpan(0, e);
        bool negative = mantissa.Length > 0 && mantissa[0] == '-';
        if (negative) mantissa = mantissa[1..];

        var digits = new StringBuilder(8);
        int pointAt = mantissa.Length;
        for (int i = 0; i < mantissa.Length; i++)
        {
            if (mantissa[i] == '.') pointAt = i;
            else digits.Append(mantissa[i]);
        }
        // Position of the decimal point within the digits once the exponent is applied.
        int point = pointAt + exponent;

        var sb = new StringBuilder(48);
        if (negative) sb.Append('-');
        if (point <= 0)
        {
            sb.Append("0.");
            sb.Append('0', -point);
            sb.Append(digits);
        }
        else if (point >= digits.Length)
        {
            sb.Append(digits);
            sb.Append('0', point - digits.Length);
        }
        else
        {
            sb.Append(digits, 0, point);
            sb.Append('.');
            sb.Append(digits, point, digits.Length - point);
        }
        return sb.ToString();
    }
}
