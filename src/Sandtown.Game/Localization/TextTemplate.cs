using System.Globalization;
using System.Text;

namespace Sandtown.Game.Localization;

/// <summary>
/// One text of a text file, split once into its literal parts and placeholders: "{count}" takes a value, "{count:'DA}"
/// a number followed by its Turkish ending. "{{" and "}}" stand for the braces themselves.
/// </summary>
public sealed class TextTemplate
{
    readonly Part[] parts;

    readonly record struct Part(string Literal, string? Name, string? Suffix);

    TextTemplate(Part[] parts, string source)
    {
        this.parts = parts;
        Source = source;
        Placeholders = [.. parts.Where(p => p.Name is not null).Select(p => p.Name!).Distinct(StringComparer.Ordinal)];
        Text = parts.Length == 1 && parts[0].Name is null ? parts[0].Literal : null;
    }

    /// <summary>The text as the file writes it.</summary>
    public string Source { get; }

    /// <summary>The names of its placeholders, each once, in order of first use.</summary>
    public IReadOnlyList<string> Placeholders { get; }

    /// <summary>The text itself when it has no placeholder (braces unescaped); otherwise null.</summary>
    public string? Text { get; }

    /// <summary>The endings after numbers, with the placeholder each follows.</summary>
    public IEnumerable<(string Name, string Suffix)> Suffixes => parts.Where(p => p.Suffix is not null).Select(p => (p.Name!, p.Suffix!));

    /// <summary>
    /// Splits <paramref name="source"/>; when <paramref name="keepBraces"/> (texts that name controls, whose "{Action}"
    /// the bindings fill later) braces are left as they are. On a malformed text <paramref name="problem"/> says why.
    /// </summary>
    public static TextTemplate? Parse(string source, bool keepBraces, out string? problem)
    {
        problem = null;
        if (keepBraces)
        {
            return new TextTemplate([new Part(source, null, null)], source);
        }
        var list = new List<Part>();
        var literal = new StringBuilder();
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (c == '}' )
            {
                if (i + 1 < source.Length && source[i + 1] == '}')
                {
                    literal.Append('}');
                    i++;
                    continue;
                }
                problem = "a '}' without its '{' (write }} for a brace)";
                return null;
            }
            if (c != '{')
            {
                literal.Append(c);
                continue;
            }
            if (i + 1 < source.Length && source[i + 1] == '{')
            {
                literal.Append('{');
                i++;
                continue;
            }
            int close = source.IndexOf('}', i + 1);
            if (close < 0)
            {
                problem = "a '{' that is not closed (write {{ for a brace)";
                return null;
            }
            string inside = source.Substring(i + 1, close - i - 1);
            int colon = inside.IndexOf(':', StringComparison.Ordinal);
            string name = colon < 0 ? inside : inside[..colon];
            string? suffix = colon < 0 ? null : inside[(colon + 1)..];
            if (name.Length == 0 || !name.All(char.IsAsciiLetterOrDigit))
            {
                problem = $"\"{{{inside}}}\" is not a placeholder (a name of letters and digits in braces)";
                return null;
            }
            if (suffix is not null && TurkishSuffix.Check(suffix) is { } bad)
            {
                problem = $"\"{{{inside}}}\": {bad}";
                return null;
            }
            list.Add(new Part(literal.ToString(), name, suffix));
            literal.Clear();
            i = close;
        }
        if (literal.Length > 0 || list.Count == 0)
        {
            list.Add(new Part(literal.ToString(), null, null));
        }
        return new TextTemplate([.. list], source);
    }

    /// <summary>The text with each placeholder's value: numbers in plain digits, words as given; a value not given stays "{name}".</summary>
    public string Format(ReadOnlySpan<TextArg> args)
    {
        if (Text is not null)
        {
            return Text;
        }
        var sb = new StringBuilder(Source.Length + 16);
        foreach (var part in parts)
        {
            sb.Append(part.Literal);
            if (part.Name is null)
            {
                continue;
            }
            int found = -1;
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i].Name == part.Name)
                {
                    found = i;
                    break;
                }
            }
            if (found < 0)
            {
                sb.Append('{').Append(part.Name).Append('}');
                continue;
            }
            var arg = args[found];
            if (!arg.IsNumber)
            {
                sb.Append(arg.Word);
                continue;
            }
            sb.Append(arg.Number.ToString(CultureInfo.InvariantCulture));
            if (part.Suffix is not null)
            {
                TurkishSuffix.Append(sb, arg.Number, part.Suffix);
            }
        }
        return sb.ToString();
    }
}
