using System.Text;
using System.Text.RegularExpressions;

namespace Quillora.Tests.Architecture;

/// <summary>
/// The game project's source read as folders of files: the types each folder declares, and for
/// each file the names of the game's types it uses. Comments, string and character literals,
/// using directives and namespace qualifiers are taken out first; a name directly followed by
/// "(" (a method) or directly after "." (a member) is not a type use, nor is a name declared in
/// more than one folder.
/// </summary>
internal sealed partial class SourceMap
{
    public readonly string Root;
    /// <summary>Folder (relative to the project, "/"-separated) of every declared type name declared in one folder only.</summary>
    public readonly Dictionary<string, string> TypeFolder = new(StringComparer.Ordinal);
    /// <summary>Base type named first after each declaration's ":".</summary>
    public readonly Dictionary<string, string> BaseOf = new(StringComparer.Ordinal);
    /// <summary>Per file (relative path): its folder and the type names it uses.</summary>
    public readonly List<(string file, string folder, HashSet<string> uses)> Files = new();

    public SourceMap(string projectDir)
    {
        Root = projectDir;
        var texts = new List<(string file, string folder, string code)>();
        var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var namespaces = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(projectDir, path).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/")) continue;
            var folder = Path.GetDirectoryName(rel)?.Replace('\\', '/') ?? "";
            var code = Strip(File.ReadAllText(path));
            foreach (Match m in NamespaceDecl().Matches(code)) namespaces.Add(m.Groups[1].Value);
            foreach (Match m in TypeDecl().Matches(code))
            {
                var name = m.Groups[1].Value;
                if (!declaredIn.TryGetValue(name, out var set)) declaredIn[name] = set = new HashSet<string>();
                set.Add(folder);
                if (m.Groups[2].Success) BaseOf.TryAdd(name, m.Groups[2].Value);
            }
            texts.Add((rel, folder, code));
        }
        foreach (var (name, folders) in declaredIn)
            if (folders.Count == 1) TypeFolder[name] = folders.First();

        var qualifiers = namespaces.OrderByDescending(n => n.Length).ToArray();
        foreach (var (file, folder, code) in texts)
        {
            var body = UsingOrNamespace().Replace(code, "");
            foreach (var q in qualifiers) body = body.Replace(q + ".", "");
            var uses = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in Identifier().Matches(body))
            {
                int end = m.Index + m.Length;
                if (m.Index > 0 && body[m.Index - 1] == '.') continue;
                if (end < body.Length && body[end] == '(' && !PrecededByNew(body, m.Index)) continue;
                if (TypeFolder.ContainsKey(m.Value)) uses.Add(m.Value);
            }
            Files.Add((file, folder, uses));
        }
    }

    private static bool PrecededByNew(string text, int index)
    {
        int i = index - 1;
        while (i >= 0 && char.IsWhiteSpace(text[i])) i--;
        return i >= 2 && text[i] == 'w' && text[i - 1] == 'e' && text[i - 2] == 'n' && (i < 3 || !char.IsLetterOrDigit(text[i - 3]));
    }

    /// <summary>Whether name derives, through the game's own declarations, from baseName.</summary>
    public bool DerivesFrom(string name, string baseName)
    {
        for (int guard = 0; guard < 32 && BaseOf.TryGetValue(name, out var b); guard++)
        {
            if (b == baseName) return true;
            name = b;
        }
        return false;
    }

    /// <summary>Each use "file uses Type (folder)" from a file under one of the folders to a type declared under one of the others.</summary>
    public List<string> Uses(Func<string, bool> from, Func<string, string, bool> forbidden)
    {
        var found = new List<string>();
        foreach (var (file, folder, uses) in Files)
        {
            if (!from(folder)) continue;
            foreach (var type in uses)
            {
                var target = TypeFolder[type];
                if (target != folder && forbidden(type, target)) found.Add($"{file} uses {type} ({target})");
            }
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>Folder-to-folder edges among the folders that pass keep.</summary>
    public Dictionary<string, SortedSet<string>> Edges(Func<string, bool> keep)
    {
        var edges = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (_, folder, uses) in Files)
        {
            if (!keep(folder)) continue;
            foreach (var type in uses)
            {
                var target = TypeFolder[type];
                if (target == folder || !keep(target)) continue;
                if (!edges.TryGetValue(folder, out var set)) edges[folder] = set = new SortedSet<string>(StringComparer.Ordinal);
                set.Add(target);
            }
        }
        return edges;
    }

    /// <summary>A loop among the edges as "a → b → a", or null when there is none.</summary>
    public static string FindLoop(Dictionary<string, SortedSet<string>> edges)
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = new List<string>();
        string Visit(string n)
        {
            state[n] = 1;
            path.Add(n);
            if (edges.TryGetValue(n, out var next))
                foreach (var m in next)
                {
                    state.TryGetValue(m, out var s);
                    if (s == 1) return string.Join(" → ", path.Skip(path.IndexOf(m)).Append(m));
                    if (s == 0 && Visit(m) is { } loop) return loop;
                }
            path.RemoveAt(path.Count - 1);
            state[n] = 2;
            return null;
        }
        foreach (var n in edges.Keys.OrderBy(k => k, StringComparer.Ordinal))
            if (!state.ContainsKey(n) && Visit(n) is { } loop) return loop;
        return null;
    }

    /// <summary>The text with comments blanked and every string or character literal made empty; line breaks are kept.</summary>
    public static string Strip(string src)
    {
        var sb = new StringBuilder(src.Length);
        int i = 0, n = src.Length;
        while (i < n)
        {
            char c = src[i];
            if (c == '/' && i + 1 < n && src[i + 1] == '/')
            {
                while (i < n && src[i] != '\n') i++;
                continue;
            }
            if (c == '/' && i + 1 < n && src[i + 1] == '*')
            {
                int end = src.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? n : end + 2;
                sb.Append(' ');
                continue;
            }
            if (c == '"' || ((c == '@' || c == '$') && i + 1 < n && (src[i + 1] == '"' || src[i + 1] == '@' || src[i + 1] == '$')))
            {
                bool verbatim = false;
                while (i < n && (src[i] == '@' || src[i] == '$'))
                {
                    if (src[i] == '@') verbatim = true;
                    i++;
                }
                if (i + 2 < n && src[i] == '"' && src[i + 1] == '"' && src[i + 2] == '"')
                {
                    int q = i;
                    while (q < n && src[q] == '"') q++;
                    var fence = new string('"', q - i);
                    int end = src.IndexOf(fence, q, StringComparison.Ordinal);
                    i = end < 0 ? n : end + fence.Length;
                    sb.Append("\"\"");
                    continue;
                }
                i++;
                while (i < n)
                {
                    if (!verbatim && src[i] == '\\') { i += 2; continue; }
                    if (src[i] == '"')
                    {
                        if (verbatim && i + 1 < n && src[i + 1] == '"') { i += 2; continue; }
                        i++;
                        break;
                    }
                    i++;
                }
                sb.Append("\"\"");
                continue;
            }
            if (c == '\'')
            {
                int j = i + 1;
                if (j < n && src[j] == '\\')
                {
                    j += 2;
                    while (j < n && src[j] != '\'' && j - i < 12) j++;
                }
                else j++;
                if (j < n && src[j] == '\'')
                {
                    sb.Append("' '");
                    i = j + 1;
                    continue;
                }
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDecl();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+([A-Za-z_]\w*)(?:\s*<[^>{;]*>)?(?:\s*\([^)]*\))?(?:\s*:\s*([A-Za-z_]\w*))?")]
    private static partial Regex TypeDecl();

    [GeneratedRegex(@"^\s*(?:global\s+)?(?:using\s+(?:static\s+)?[\w.=\s]+;|namespace\s+[\w.]+\s*;)", RegexOptions.Multiline)]
    private static partial Regex UsingOrNamespace();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();
}
