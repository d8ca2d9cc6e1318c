using System.Text;

namespace Sandtown.Game.Localization;

/// <summary>
/// Case endings after a numeral in Turkish, written once in the text files as a pattern and fitted to each number:
/// "{count:'DA}" gives "3'te", "10'da", "2'de"; "{count:'(y)A}" gives "6'ya", "9'a". A numeral takes its ending
/// after an apostrophe, and the ending follows the sound of the number as it is read: its last word ("kırk" for 40,
/// "yüz" for 300, "bin" for 2000).
/// </summary>
/// <remarks>
/// The pattern letters: A is a or e (vowel harmony), I is ı, i, u or ü, D is d or t and C is c or ç (t and ç after a
/// voiceless consonant), and a letter in brackets, (y), (n) or (s), is only kept after a vowel. Other lower-case
/// letters stand as they are.
/// </remarks>
public static class TurkishSuffix
{
    const string Vowels = "aeıioöuü";
    const string BackVowels = "aıou";
    const string RoundVowels = "oöuü";
    const string Voiceless = "çfhkpsşt";
    const string PlainLetters = "abcçdefgğhıijklmnoöprsştuüvyz";

    static readonly string[] ones = ["", "bir", "iki", "üç", "dört", "beş", "altı", "yedi", "sekiz", "dokuz"];
    static readonly string[] tens = ["", "on", "yirmi", "otuz", "kırk", "elli", "altmış", "yetmiş", "seksen", "doksan"];
    static readonly (ulong Step, string Word)[] groups =
        [(1_000UL, "bin"), (1_000_000UL, "milyon"), (1_000_000_000UL, "milyar"), (1_000_000_000_000UL, "trilyon"), (1_000_000_000_000_000UL, "katrilyon")];

    /// <summary>The last word of <paramref name="n"/> read aloud, which its ending follows.</summary>
    public static string LastWord(long n)
    {
        ulong size = n < 0 ? (ulong)-(n + 1) + 1 : (ulong)n;
        if (size == 0)
        {
            return "sıfır";
        }
        if (size % 10 != 0)
        {
            return ones[size % 10];
        }
        if (size % 100 != 0)
        {
            return tens[size / 10 % 10];
        }
        if (size % 1000 != 0)
        {
            return "yüz";
        }
        for (int i = 0; i < groups.Length - 1; i++)
        {
            if (size % groups[i + 1].Step != 0)
            {
                return groups[i].Word;
            }
        }
        return groups[^1].Word;
    }

    /// <summary>Null when <paramref name="pattern"/> is a usable ending ("'DA", "'(y)I"); otherwise what is wrong.</summary>
    public static string? Check(string pattern)
    {
        if (pattern.Length < 2 || pattern[0] != '\'')
        {
            return "an ending after a number starts with an apostrophe and has at least one letter, as in 'DA";
        }
        for (int i = 1; i < pattern.Length; i++)
        {
            char c = pattern[i];
            if (c == '(')
            {
                if (i + 2 >= pattern.Length || pattern[i + 2] != ')' || "yns".IndexOf(pattern[i + 1], StringComparison.Ordinal) < 0)
                {
                    return "only (y), (n) or (s) may stand in brackets";
                }
                i += 2;
            }
            else if ("ADIC".IndexOf(c, StringComparison.Ordinal) < 0 && PlainLetters.IndexOf(c, StringComparison.Ordinal) < 0)
            {
                return $"'{c}' is neither a Turkish lower-case letter nor one of A, I, D, C";
            }
        }
        return null;
    }

    /// <summary>Appends <paramref name="pattern"/> (checked with <see cref="Check"/>) fitted to <paramref name="n"/>.</summary>
    public static void Append(StringBuilder text, long n, string pattern)
    {
        string stem = LastWord(n);
        text.Append('\'');
        for (int i = 1; i < pattern.Length; i++)
        {
            char c = pattern[i];
            if (c == '(')
            {
                if (EndsInVowel(stem))
                {
                    text.Append(pattern[i + 1]);
                    stem += pattern[i + 1];
                }
                i += 2;
                continue;
            }
            char letter = c switch
            {
                'A' => Back(stem) ? 'a' : 'e',
                'I' => (Back(stem), Round(stem)) switch
                {
                    (true, false) => 'ı',
                    (false, false) => 'i',
                    (true, true) => 'u',
                    _ => 'ü',
                },
                'D' => Voiceless.Contains(stem[^1], StringComparison.Ordinal) ? 't' : 'd',
                'C' => Voiceless.Contains(stem[^1], StringComparison.Ordinal) ? 'ç' : 'c',
                _ => c,
            };
            text.Append(letter);
            stem += letter;
        }
    }

    /// <summary><paramref name="n"/>'s ending <paramref name="pattern"/>, apostrophe included ("'te" for 3 and 'DA).</summary>
    public static string For(long n, string pattern)
    {
        var text = new StringBuilder();
        Append(text, n, pattern);
        return text.ToString();
    }

    static bool EndsInVowel(string word) => Vowels.Contains(word[^1], StringComparison.Ordinal);

    static char LastVowel(string word)
    {
        for (int i = word.Length - 1; i >= 0; i--)
        {
            if (Vowels.Contains(word[i], StringComparison.Ordinal))
            {
                return word[i];
            }
        }
        return 'e';
    }

    static bool Back(string word) => BackVowels.Contains(LastVowel(word), StringComparison.Ordinal);

    static bool Round(string word) => RoundVowels.Contains(LastVowel(word), StringComparison.Ordinal);
}
