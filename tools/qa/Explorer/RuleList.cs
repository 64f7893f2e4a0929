using System.Text.RegularExpressions;

namespace Quillora.Explorer;

/// <summary>
/// A reviewed list of patterns, one a line: a regular expression over a signature, then " | " and
/// why it is on the list. Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class RuleList
{
    public sealed record Rule(Regex Pattern, string Reason, int Line);

    public readonly IReadOnlyList<Rule> Rules;
    public readonly string Source;

    RuleList(List<Rule> rules, string source) { Rules = rules; Source = source; }

    public static RuleList Parse(string text, string source)
    {
        var rules = new List<Rule>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int bar = line.IndexOf(" | ", StringComparison.Ordinal);
            if (bar <= 0 || bar + 3 >= line.Length)
                throw new FormatException($"{source}:{i + 1}: expected PATTERN | REASON");
            rules.Add(new Rule(new Regex(line[..bar].Trim(), RegexOptions.CultureInvariant), line[(bar + 3)..].Trim(), i + 1));
        }
        return new RuleList(rules, source);
    }

    public static RuleList Load(string fileName)
    {
        var path = Path.Combine(AppContext.BaseDirectory, fileName);
        return Parse(File.ReadAllText(path), fileName);
    }

    /// <summary>The first rule whose pattern matches the signature, or null.</summary>
    public Rule? Match(string signature)
    {
        foreach (var r in Rules) if (r.Pattern.IsMatch(signature)) return r;
        return null;
    }
}
