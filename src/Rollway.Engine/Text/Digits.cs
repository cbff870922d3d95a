namespace Rollway.Engine;

/// <summary>The decimal digits of the scripts the game draws, each run of ten from its zero.</summary>
public static class Digits
{
    public const char Latin = '0';
    public const char ArabicIndic = '\u0660';
    public const char ExtendedArabicIndic = '\u06F0';
    public const char Devanagari = '\u0966';

    /// <summary>Character i of the text as drawn with the digits starting at <paramref name="zero"/>: a digit 0-9 in those digits.</summary>
    public static char MapAt(string text, int i, char zero)
    {
        char c = text[i];
        return c is >= '0' and <= '9' ? (char)(zero + (c - '0')) : c;
    }

    /// <summary>The text as drawn with the digits starting at <paramref name="zero"/> (see <see cref="MapAt"/>); the same instance when nothing changes.</summary>
    public static string Apply(string text, char zero)
    {
        if (zero == Latin || string.IsNullOrEmpty(text) || !HasLatinDigit(text, 0, text.Length)) return text ?? "";
        return string.Create(text.Length, (text, zero), static (span, state) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = MapAt(state.text, i, state.zero);
        });
    }

    /// <summary>True when text[start..end) holds a digit 0-9.</summary>
    public static bool HasLatinDigit(string text, int start, int end)
    {
        for (int i = start; i < end; i++)
            if (text[i] is >= '0' and <= '9') return true;
        return false;
    }

    /// <summary>Which digit system a character belongs to (its zero), or null for one that is no digit.</summary>
    public static char? SystemOf(char c) => c switch
    {
        >= '0' and <= '9' => Latin,
        >= '\u0660' and <= '\u0669' => ArabicIndic,
        >= '\u06F0' and <= '\u06F9' => ExtendedArabicIndic,
        >= '\u0966' and <= '\u096F' => Devanagari,
        _ => null,
    };
}
