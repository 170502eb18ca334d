namespace Brawlfield.Game;

/// <summary>The names a player gives saved battles and made fighter types. A name becomes a file name, so it
/// may hold no path, no leading dot and nothing a shell or another system would read otherwise.</summary>
public static class FileNames
{
    /// <summary>Longest name.</summary>
    public const int MaxLength = 40;

    /// <summary>Why <paramref name="name"/> can't be used, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a name is needed";
        if (name.Length > MaxLength) return $"the name is longer than {MaxLength} characters";
        if (name.IndexOfAny(['/', '\\']) >= 0) return $"the name '{Printable(name)}' holds a path ('/' or '\\')";
        if (name.Any(char.IsControl)) return "the name holds control characters";
        if (name[0] == '.') return $"the name '{name}' starts with a dot";
        if (name != name.Trim()) return $"the name '{name}' starts or ends with a space";
        foreach (var c in name)
            if (!IsNameChar(c))
                return $"the name '{name}' holds '{c}'; a name may hold letters, digits, spaces, '-', '_' and brackets";
        return null;
    }

    /// <summary>What a name field says when a typed character is not taken: the character and the ones a name may hold.</summary>
    public static string Refused(char c) => $"不能用 '{c}': 名称只能包含字母, 数字, 空格, - _ ( )";

    /// <summary>Whether a name may hold <paramref name="c"/>: letters, digits, spaces, '-', '_' and brackets.</summary>
    public static bool IsNameChar(char c) => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '(' or ')';

    /// <summary>The file of <paramref name="name"/> in <paramref name="folder"/>, or null (with the reason) for a
    /// name that can't be a file name.</summary>
    public static string? PathIn(string folder, string name, out string? problem)
    {
        problem = Problem(name);
        return problem == null ? Path.Combine(folder, name + ".json") : null;
    }

    /// <summary>Deletes the file of <paramref name="name"/> in <paramref name="folder"/>; the problem, or null.</summary>
    public static string? Delete(string folder, string name)
    {
        if (PathIn(folder, name, out var problem) is not { } path) return problem;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{name}.json: could not be deleted ({e.Message})"; }
        return null;
    }

    /// <summary>One file of a player's folder: its name without ".json", its file name fit for messages, and why
    /// the name is refused (null when it may be used).</summary>
    public readonly record struct Listed(string Path, string Name, string File, string? Problem);

    /// <summary>The first <paramref name="most"/> ".json" files of <paramref name="folder"/> in name order; none
    /// when the folder does not exist. Throws the IO error of a folder that can't be read.</summary>
    public static List<Listed> JsonFiles(string folder, int most)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal).Take(most).Select(p =>
        {
            var name = Path.GetFileNameWithoutExtension(p);
            return new Listed(p, name, Printable(Path.GetFileName(p)), Problem(name));
        }).ToList();
    }

    /// <summary>The name with control characters shown as '?', for messages.</summary>
    public static string Printable(string s) => new(s.Select(c => char.IsControl(c) ? '?' : c).Take(80).ToArray());
}
