using System.Text;

namespace Ironhive.Platform.App;

/// <summary>Text from outside (a key in a file, a path) made safe to print: no terminal control sequences.</summary>
public static class LogText
{
    /// <summary>Control characters and lone surrogates become \uXXXX; everything else stays as it is.</summary>
    public static string Printable(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int i = 0;
        while (i < text.Length && IsPlain(text, i)) i += char.IsHighSurrogate(text[i]) ? 2 : 1;
        if (i >= text.Length) return text;

        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        while (i < text.Length)
        {
            if (IsPlain(text, i))
            {
                int n = char.IsHighSurrogate(text[i]) ? 2 : 1;
                sb.Append(text, i, n);
                i += n;
            }
            else
            {
                sb.Append("\\u").Append(((int)text[i]).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                i++;
            }
        }
        return sb.ToString();
    }

    static bool IsPlain(string s, int i)
    {
        char c = s[i];
        if (char.IsControl(c)) return false;
        if (char.IsHighSurrogate(c)) return i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
        return !char.IsLowSurrogate(c);
    }
}
