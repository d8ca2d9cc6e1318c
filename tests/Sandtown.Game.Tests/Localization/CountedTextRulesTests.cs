/*
 * Tables of numbers and expected results for two sets of rules: PluralRules.For, which picks a
 * plural category by language and number, and TurkishSuffix, which turns an ending pattern into
 * the ending that fits a number. A pattern goes through Check first, which returns null for a
 * well-formed one and something else for a malformed one, and then through For.
 */
using Sandtown.Game.Localization;

namespace Sandtown.Game.Tests.Localization;

/// <summary>How numbers choose a text's form, and how Turkish endings fit the number before them.</summary>
public sealed class CountedTextRulesTests
{
    /// <summary>
    /// In Russian the last two digits decide first: 11 to 14 are Many, so 111 is Many although 101
    /// is One. Otherwise a last digit of 1 is One, 2 to 4 are Few and the rest Many. The sign does
    /// not count, and long.MinValue is there because its absolute value does not fit in a long; it
    /// ends in 08, so it is Many.
    /// </summary>
    public static TheoryData<string, long, PluralCategory> Forms => new()
    {
        { "en", 1, PluralCategory.One },
        { "en", 0, PluralCategory.Other },
        { "en", 2, PluralCategory.Other },
        { "en", 11, PluralCategory.Other },
        { "en", 21, PluralCategory.Other },
        { "en", -1, PluralCategory.One },
        { "ru", 1, PluralCategory.One },
        { "ru", 21, PluralCategory.One },
        { "ru", 101, PluralCategory.One },
        { "ru", 1001, PluralCategory.One },
        { "ru", 2, PluralCategory.Few },
        { "ru", 4, PluralCategory.Few },
        { "ru", 22, PluralCategory.Few },
        { "ru", 104, PluralCategory.Few },
        { "ru", 0, PluralCategory.Many },
        { "ru", 5, PluralCategory.Many },
        { "ru", 11, PluralCategory.Many },
        { "ru", 12, PluralCategory.Many },
        { "ru", 14, PluralCategory.Many },
        { "ru", 20, PluralCategory.Many },
        { "ru", 40, PluralCategory.Many },
        { "ru", 111, PluralCategory.Many },
        { "ru", 112, PluralCategory.Many },
        { "ru", -21, PluralCategory.One },
        { "ru", long.MinValue, PluralCategory.Many },
        { "tr", 1, PluralCategory.Other },
        { "tr", 40, PluralCategory.Other },
        { "de", 1, PluralCategory.One },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_number_takes_its_languages_form(string lang, long n, PluralCategory expected) =>
        Assert.Equal(expected, PluralRules.For(lang, n));

    /// <summary>
    /// Capitals in a pattern vary with the sound before them, small letters stay, and a letter in
    /// brackets is a buffer. The last word of the number as spoken decides: 40 is "kırk", with a
    /// voiceless k after a back vowel, so 'DA becomes 'ta, while 1100 ends in "yüz" and gives 'de.
    /// The result is the ending alone, without the number.
    /// </summary>
    public static TheoryData<long, string, string> Endings => new()
    {
        // Locative after each kind of last word: voiceless endings take t, back vowels a.
        { 1, "'DA", "'de" },
        { 2, "'DA", "'de" },
        { 3, "'DA", "'te" },
        { 4, "'DA", "'te" },
        { 5, "'DA", "'te" },
        { 6, "'DA", "'da" },
        { 9, "'DA", "'da" },
        { 10, "'DA", "'da" },
        { 40, "'DA", "'ta" },
        { 60, "'DA", "'ta" },
        { 70, "'DA", "'te" },
        { 100, "'DA", "'de" },
        { 1000, "'DA", "'de" },
        { 1100, "'DA", "'de" },
        { 2_000_000, "'DA", "'da" },
        { 0, "'DAn", "'dan" },
        { 40, "'DAn", "'tan" },
        { 20, "'DAn", "'den" },
        // Buffers stay only after a vowel; the four-way I follows rounding.
        { 6, "'(y)A", "'ya" },
        { 2, "'(y)A", "'ye" },
        { 9, "'(y)A", "'a" },
        { 5, "'(y)A", "'e" },
        { 10, "'(y)I", "'u" },
        { 100, "'(y)I", "'ü" },
        { 6, "'(y)I", "'yı" },
        { 2, "'(n)In", "'nin" },
        { 10, "'(n)In", "'un" },
        { 3, "'(n)In", "'ün" },
        { 30, "'(n)In", "'un" },
        // Harmony runs on through the ending: its second vowel follows its first.
        { 10, "'lArDA", "'larda" },
        { 2, "'lArDA", "'lerde" },
        { 40, "'DAki", "'taki" },
        { 6, "'(y)lA", "'yla" },
        { 5, "'(y)lA", "'le" },
        { 10, "'lIk", "'luk" },
        { 3, "'lIk", "'lük" },
        { 3, "'CA", "'çe" },
        { 10, "'CA", "'ca" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_Turkish_ending_follows_the_number_as_it_is_read(long n, string pattern, string expected)
    {
        Assert.Null(TurkishSuffix.Check(pattern));
        Assert.Equal(expected, TurkishSuffix.For(n, pattern));
    }

    /// <summary>
    /// In turn: no apostrophe, nothing after it, an unknown buffer letter, an unclosed bracket, an
    /// unknown capital, and a character that is not a letter.
    /// </summary>
    [Theory]
    [InlineData("DA")]
    [InlineData("'")]
    [InlineData("'(x)A")]
    [InlineData("'(y")]
    [InlineData("'DQ")]
    [InlineData("'dA!")]
    public void A_malformed_ending_is_refused(string pattern) => Assert.NotNull(TurkishSuffix.Check(pattern));
}
