using System.Globalization;
using System.Text;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>The names a player gives saved battles and made fighter types, and the rules for the folders that hold
/// them. A name becomes a file name, so it may hold no path, no leading dot and nothing a shell or another system
/// would read otherwise; it is written in one script, so a look-alike letter can't pass for another name; and it is
/// unique in its folder without regard to case. Every player folder is listed through <see cref="JsonFiles"/>, which
/// refuses links and folders named like files and removes the temp files of writers that died.</summary>
public static class FileNames
{
    /// <summary>Longest name.</summary>
    public const int MaxLength = 40;
    /// <summary>Longest piece of outside text a message quotes; the rest is cut.</summary>
    public const int MaxQuoted = 80;

    /// <summary>Why <paramref name="name"/> can't be used, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a name is needed";
        if (name.Length > MaxLength) return $"the name '{Printable(name)}' is longer than {MaxLength} characters";
        if (name.IndexOfAny(['/', '\\']) >= 0) return $"the name '{Printable(name)}' holds a path ('/' or '\\')";
        if (name.Any(char.IsControl)) return $"the name '{Printable(name)}' holds control characters";
        if (name[0] == '.') return $"the name '{Printable(name)}' starts with a dot";
        if (name != name.Trim()) return $"the name '{Printable(name)}' starts or ends with a space";
        foreach (var c in name)
            if (!IsNameChar(c))
                return $"the name '{Printable(name)}' holds '{Printable(c.ToString())}'; a name may hold letters, digits, spaces, '-', '_' and brackets";
        if (NameScripts.Mixed(name) is { } mix) return $"the name '{Printable(name)}' mixes {mix} letters";
        return null;
    }

    /// <summary>What a name field says when a typed character is not taken: the character and the ones a name may hold.</summary>
    public static string Refused(char c) => $"不能用 '{c}': 名称只能包含字母, 数字, 空格, - _ ( )";

    /// <summary>Whether a name may hold <paramref name="c"/>: letters, digits, spaces, '-', '_' and brackets.</summary>
    public static bool IsNameChar(char c) => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '(' or ')';

    /// <summary>What two names must differ in to be two names: neither case nor look-alike letters count.</summary>
    public static string Key(string name) => NameScripts.Skeleton(name).ToUpperInvariant();

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> count as the same name.</summary>
    public static bool Same(string a, string b) => Key(a) == Key(b);

    /// <summary>The file of <paramref name="name"/> in <paramref name="folder"/>, or null (with the reason) for a
    /// name that can't be a file name.</summary>
    public static string? PathIn(string folder, string name, out string? problem)
    {
        problem = Problem(name);
        return problem == null ? Path.Combine(folder, name + ".json") : null;
    }

    /// <summary>The file a new or replaced <paramref name="name"/> is written to in <paramref name="folder"/>, or null
    /// (with the reason) when the name can't be used or another file there has the same name but for case or
    /// look-alike letters; the file of <paramref name="replacing"/> (a rename of it) does not count.</summary>
    public static string? PathToWrite(string folder, string name, out string? problem, string? replacing = null)
    {
        if (PathIn(folder, name, out problem) is not { } path) return null;
        try
        {
            if (Directory.Exists(folder))
                foreach (var other in Directory.EnumerateFileSystemEntries(folder, "*.json"))
                {
                    var stem = Path.GetFileNameWithoutExtension(other);
                    if (stem != name && stem != replacing && Same(stem, name))
                    {
                        problem = $"the name '{Printable(name)}' is taken by '{Printable(stem)}' (names differ in more than case)";
                        return null;
                    }
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return path;
    }

    /// <summary>Deletes the file of <paramref name="name"/> in <paramref name="folder"/>; the problem, or null.</summary>
    public static string? Delete(string folder, string name)
    {
        if (PathIn(folder, name, out var problem) is not { } path) return problem;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{Printable(name)}.json: could not be deleted ({e.Message})"; }
        return null;
    }

    /// <summary>One file of a player's folder: its name without ".json", its file name fit for messages, and why
    /// it is refused (null when it may be read).</summary>
    public readonly record struct Listed(string Path, string Name, string File, string? Problem);

    /// <summary>The first <paramref name="most"/> ".json" entries of <paramref name="folder"/> in name order; none
    /// when the folder does not exist. A link, a folder, a name that can't be used and a name that an earlier one
    /// already holds but for case come with their problem and are never read; temp files of writers no longer
    /// running are removed first. Throws the IO error of a folder that can't be read.</summary>
    public static List<Listed> JsonFiles(string folder, int most)
    {
        if (!Directory.Exists(folder)) return [];
        RemoveStaleTemps(folder);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var list = new List<Listed>();
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*.json")
                     .OrderBy(e => e.Name, StringComparer.Ordinal).Take(most))
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(entry.Name);
            var problem = entry.LinkTarget != null ? "is a symbolic link; links are not followed"
                : entry is DirectoryInfo ? "is a folder, not a file"
                : Problem(name);
            if (problem == null && !seen.TryAdd(Key(name), name))
                problem = $"has the same name as '{Printable(seen[Key(name)])}.json' but for case or look-alike letters; only that one is read";
            list.Add(new Listed(entry.FullName, name, Printable(entry.Name), problem));
        }
        return list;
    }

    /// <summary>Deletes the temp files (NAME.json.tmp-PID-GUID) that writers killed between write and rename left in
    /// <paramref name="folder"/>; a live writer's are kept.</summary>
    public static void RemoveStaleTemps(string folder)
    {
        string[] found;
        try { found = Directory.GetFiles(folder, "*.json" + UserFiles.TempMarker + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var f in found)
            if (UserFiles.TempOwner(f) is { } pid && pid != Environment.ProcessId && !ProcessAlive(pid))
                try { File.Delete(f); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Whether a process <paramref name="pid"/> runs on this machine.</summary>
    public static bool ProcessAlive(int pid)
    {
        if (pid <= 0) return false;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    /// <summary>Outside text fit for a message or a console: control and format characters (ESC, bidi overrides)
    /// and broken surrogates shown as \uXXXX escapes, and cut to <paramref name="most"/> characters.</summary>
    public static string Printable(string s, int most = MaxQuoted)
    {
        var b = new StringBuilder(Math.Min(s.Length, most) + 8);
        int shown = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (shown >= most) { b.Append($"... ({s.Length} characters)"); break; }
            char c = s[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            if (pair) { b.Append(c).Append(s[++i]); }
            else if (char.IsControl(c) || char.IsSurrogate(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format
                     or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else b.Append(c);
            shown++;
        }
        return b.ToString();
    }
}
