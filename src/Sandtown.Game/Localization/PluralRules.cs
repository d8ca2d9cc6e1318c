namespace Sandtown.Game.Localization;

/// <summary>
/// Which form of a counted text a whole number takes in each language. English tells "one" from "other"
/// (1 coin, 2 coins); Russian "one", "few" and "many" by the last two digits (1, 21, 101 монета; 2–4, 22–24 монеты;
/// 0, 5–20, 25–30, 111–114 монет); Turkish keeps the noun singular after any number, so it has one form.
/// </summary>
public static class PluralRules
{
    static readonly PluralCategory[] english = [PluralCategory.One, PluralCategory.Other];
    static readonly PluralCategory[] russian = [PluralCategory.One, PluralCategory.Few, PluralCategory.Many];
    static readonly PluralCategory[] turkish = [PluralCategory.Other];

    /// <summary>The forms a text file of <paramref name="lang"/> gives a counted text, in file order.</summary>
    public static IReadOnlyList<PluralCategory> CategoriesOf(string lang) => lang switch
    {
        "ru" => russian,
        "tr" => turkish,
        _ => english,
    };

    /// <summary>The form <paramref name="n"/> takes in <paramref name="lang"/> (a negative number as its size).</summary>
    public static PluralCategory For(string lang, long n)
    {
        ulong size = n < 0 ? (ulong)-(n + 1) + 1 : (ulong)n;
        switch (lang)
        {
            case "ru":
                ulong last = size % 10, lastTwo = size % 100;
                if (last == 1 && lastTwo != 11)
                {
                    return PluralCategory.One;
                }
                return last is >= 2 and <= 4 && lastTwo is < 12 or > 14 ? PluralCategory.Few : PluralCategory.Many;
            case "tr":
                return PluralCategory.Other;
            default:
                return size == 1 ? PluralCategory.One : PluralCategory.Other;
        }
    }

    /// <summary>The form's name in the text files: "one", "few", "many", "other".</summary>
    public static string NameOf(PluralCategory category) => category switch
    {
        PluralCategory.One => "one",
        PluralCategory.Few => "few",
        PluralCategory.Many => "many",
        _ => "other",
    };
}
