/*
 * Compares the characters the game can show with those the bundled font maps. The main test walks
 * src/Game, takes text files under content whole and C# files through CSharpLiterals, adds
 * tools/extra-glyphs.txt and reports each missing code point with the place it was first seen.
 * CSharpLiterals is a small lexer: Extract starts Code at index 0, Code hands quotes to
 * CharLiteral and TryString, and TryString calls Code again for interpolation holes. They all move
 * one index forward by reference and add to one list, so texts come out in the order they are
 * completed.
 */
using System.Globalization;
using System.Text;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests;

/// <summary>The bundled font subset must hold every character the game can put on screen: a text added
/// without running tools/make-font-subset.sh would draw blank.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so Root has to stay above FontPath,
    /// which is built from it.
    /// </summary>
    static readonly string Root = FindRoot();
    static readonly string FontPath = Path.Combine(Root, "src", "Desktop", "assets", "brawlfield-cjk.ttf");

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file. A throw
    /// here happens while the static fields are set, so it fails the tests of this class that touch
    /// them.
    /// </summary>
    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brawlfield.slnx"))) return d.FullName;
        throw new InvalidOperationException($"no Brawlfield.slnx above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void Bundled_font_covers_every_string_literal_and_content_text_of_the_game()
    {
        var font = new HashSet<int>(TrueTypeCmap.ReadCodepoints(FontPath));
        // code point -> first place it was seen
        var missing = new SortedDictionary<int, string>();
        void Check(string text, string where)
        {
            // Runes join surrogate pairs, so an emoji is looked up as one code point. Control
            // characters below 0x20 and 0x7F need no glyph and are passed over; TryAdd keeps the
            // first place seen.
            foreach (var r in text.EnumerateRunes())
                if (r.Value >= 0x20 && r.Value != 0x7F && !font.Contains(r.Value)) missing.TryAdd(r.Value, where);
        }

        var game = Path.Combine(Root, "src", "Game");
        // The separator at the end keeps a sibling folder whose name merely starts with "content"
        // from matching.
        var content = Path.Combine(game, "content") + Path.DirectorySeparatorChar;
        foreach (var file in Directory.EnumerateFiles(game, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Root, file);
            // Build output is skipped at any depth, so that generated sources add no characters.
            if (rel.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
            if (file.StartsWith(content, StringComparison.Ordinal))
            {
                if (ReadText(file) is { } data) Check(data, rel);
            }
            else if (file.EndsWith(".cs", StringComparison.Ordinal) && ReadText(file) is { } code)
                foreach (var literal in CSharpLiterals.Extract(code)) Check(literal, rel);
        }
        Check(File.ReadAllText(Path.Combine(Root, "tools", "extra-glyphs.txt")), "tools/extra-glyphs.txt");

        Assert.True(missing.Count == 0,
            $"{FontPath} lacks {missing.Count} character(s); run tools/make-font-subset.sh:" + Environment.NewLine +
            string.Join(Environment.NewLine, missing.Select(m => $"  U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
    }

    [Fact]
    public void Bundled_font_covers_printable_ascii_and_the_coin_sign()
    {
        var font = new HashSet<int>(TrueTypeCmap.ReadCodepoints(FontPath));
        // 0x5F values from 0x20 on run to U+007E, the last printable one before the delete
        // character.
        var lacking = Enumerable.Range(0x20, 0x5F).Append(0x20B5).Where(c => !font.Contains(c)).Select(c => $"U+{c:X4}");
        Assert.Empty(lacking);
    }

    static string? ReadText(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (Array.IndexOf(bytes, (byte)0) >= 0) return null; // binary data draws no text
        // The decoder is strict: a file that is not valid UTF-8 throws instead of yielding
        // replacement characters. GetString keeps a byte order mark, which would be reported as a
        // missing character, so it is trimmed.
        return new UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF');
    }

    /// <summary>
    /// Source text and the literals expected from it, in order. Literals nested in a hole come
    /// before the text that follows the hole, as in the case with two teams and a shared ending.
    /// </summary>
    public static TheoryData<string, string[]> LexerCases => new()
    {
        { "var a = \"你好\"; // 注释", ["你好"] },
        { "/* \"不是\" */ x = @\"a\"\"b\";", ["a\"b"] },
        { "s = \"\\u20B5\\\"x\\\\\";", ["₵\"x\\"] },
        { "c = '胜'; d = '\\'';", ["胜", "'"] },
        { "t = $\"余额 {m} ₵ {{x}}\";", ["余额 ", " ₵ {x}"] },
        { "t = $\"{(w ? \"绿队\" : \"橙队\")}赢\";", ["绿队", "橙队", "赢"] },
        { "t = $@\"a{b}\"\"c\";", ["a", "\"c"] },
        { "r = \"\"\"\n  原始 \"引号\"\n  \"\"\";", ["\n  原始 \"引号\"\n  "] },
        { "#region it's here\nx = \"后\";", ["后"] },
        { "u = \"\\U0001F600\\x41\";", ["\U0001F600A"] },
    };

    [Theory, MemberData(nameof(LexerCases))]
    public void Literal_extraction_finds_the_text_of_every_kind_of_literal(string code, string[] expected)
        => Assert.Equal(expected, CSharpLiterals.Extract(code));
}

/// <summary>Pulls the decoded text of string and char literals out of C# source; comments and code are skipped.
/// Interpolation holes are read as code, so literals nested in them are found too.</summary>
static class CSharpLiterals
{
    public static List<string> Extract(string src)
    {
        var found = new List<string>();
        int i = 0;
        Code(src, ref i, found, inHole: false);
        return found;
    }

    /// <summary>
    /// Reads code from i on. At the top level it runs to the end of the text; in a hole it returns
    /// with i on the brace that closes the hole, which the caller steps over. depth counts braces
    /// opened inside the hole, so the end of a nested initializer only lowers it.
    /// </summary>
    static void Code(string s, ref int i, List<string> found, bool inHole)
    {
        int depth = 0;
        bool lineStart = true;
        while (i < s.Length)
        {
            char c = s[i];
            char next = i + 1 < s.Length ? s[i + 1] : '\0';
            if (c == '\n') { lineStart = true; i++; continue; }
            if (char.IsWhiteSpace(c)) { i++; continue; }
            // The rest of a directive line is free text: the apostrophe in "#region it's here"
            // would otherwise open a char literal. Blanks leave lineStart set, so indented
            // directives are recognised too.
            if (c == '#' && lineStart && !inHole) { SkipTo(s, ref i, "\n"); continue; }
            lineStart = false;
            if (c == '/' && next == '/') { SkipTo(s, ref i, "\n"); continue; }
            if (c == '/' && next == '*') { i += 2; SkipTo(s, ref i, "*/"); i += 2; continue; }
            if (c == '\'') { CharLiteral(s, ref i, found); continue; }
            if ((c == '"' || c == '@' || c == '$') && TryString(s, ref i, found)) continue;
            if (inHole)
            {
                if (c == '{') depth++;
                else if (c == '}') { if (depth == 0) return; depth--; }
            }
            i++;
        }
    }

    /// <summary>
    /// Stops on the marker, not behind it, or at the end of the text if there is none. A newline
    /// thus stays for Code, which needs it to set lineStart again.
    /// </summary>
    static void SkipTo(string s, ref int i, string end)
    {
        int at = s.IndexOf(end, i, StringComparison.Ordinal);
        i = at < 0 ? s.Length : at;
    }

    /// <summary>
    /// Takes one escape, one character or one surrogate pair, then the closing quote if it is
    /// there.
    /// </summary>
    static void CharLiteral(string s, ref int i, List<string> found)
    {
        i++;
        var sb = new StringBuilder();
        if (i < s.Length && s[i] == '\\') Escape(s, ref i, sb);
        else if (i < s.Length) { sb.Append(s[i]); if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) sb.Append(s[++i]); i++; }
        if (i < s.Length && s[i] == '\'') i++;
        found.Add(sb.ToString());
    }

    static bool TryString(string s, ref int i, List<string> found)
    {
        int j = i, dollars = 0;
        bool verbatim = false;
        while (j < s.Length && (s[j] == '$' || s[j] == '@')) { if (s[j] == '$') dollars++; else verbatim = true; j++; }
        if (j >= s.Length || s[j] != '"') return false;
        int quotes = 0;
        while (j + quotes < s.Length && s[j + quotes] == '"') quotes++;
        // Two quotes are an empty string and take the ordinary path below. With @, three or more
        // are not a raw string, since the second and third are an escaped quote.
        if (quotes >= 3 && !verbatim)
        {
            // raw literal: taken as written, holes included (a superset of its text)
            int start = j + quotes;
            // Only a run as long as the opening one closes the literal, so shorter runs inside
            // stay part of the text. Unclosed, it takes the rest of the source.
            int end = s.IndexOf(new string('"', quotes), start, StringComparison.Ordinal);
            if (end < 0) end = s.Length;
            found.Add(s[start..end]);
            i = Math.Min(s.Length, end + quotes);
            return true;
        }
        i = j + 1;
        var sb = new StringBuilder();
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"')
            {
                if (verbatim && i + 1 < s.Length && s[i + 1] == '"') { sb.Append('"'); i += 2; continue; }
                i++;
                break;
            }
            if (c == '\\' && !verbatim) { Escape(s, ref i, sb); continue; }
            if (dollars > 0 && (c == '{' || c == '}'))
            {
                // A doubled brace is one literal brace and opens no hole, so " ₵ {{x}}" is stored
                // as " ₵ {x}".
                if (i + 1 < s.Length && s[i + 1] == c) { sb.Append(c); i += 2; continue; }
                if (c == '{')
                {
                    // The text before a hole is stored first, so it precedes any literal found
                    // inside.
                    if (sb.Length > 0) { found.Add(sb.ToString()); sb.Clear(); }
                    i++;
                    Code(s, ref i, found, inHole: true);
                    i++; // the closing brace
                    continue;
                }
            }
            sb.Append(c);
            i++;
        }
        // An interpolated string that ends with a hole leaves no empty entry; a plain empty string
        // still gives one.
        if (sb.Length > 0 || dollars == 0) found.Add(sb.ToString());
        return true;
    }

    /// <summary>
    /// Starts on the backslash and leaves i behind the last character that belongs to the escape.
    /// </summary>
    static void Escape(string s, ref int i, StringBuilder sb)
    {
        i++; // the backslash
        if (i >= s.Length) return;
        char e = s[i++];
        switch (e)
        {
            case 'n': sb.Append('\n'); break;
            case 't': sb.Append('\t'); break;
            case 'r': sb.Append('\r'); break;
            case '0': sb.Append('\0'); break;
            case 'a': sb.Append('\a'); break;
            case 'b': sb.Append('\b'); break;
            case 'f': sb.Append('\f'); break;
            case 'v': sb.Append('\v'); break;
            case 'e': sb.Append('\u001B'); break;
            case 'u': sb.Append((char)Hex(s, ref i, 4, 4)); break;
            case 'x': sb.Append((char)Hex(s, ref i, 1, 4)); break;
            case 'U':
                int cp = Hex(s, ref i, 8, 8);
                // ConvertFromUtf32 throws above 0x10FFFF, hence the question mark in that case.
                sb.Append(cp <= 0x10FFFF ? char.ConvertFromUtf32(cp) : "?");
                break;
            default: sb.Append(e); break; // \" \' \\
        }
    }

    /// <summary>
    /// Reads up to max hex digits: "41" gives 4 × 16 + 1 = 65, the letter A. With fewer than min
    /// the digits are still consumed and a question mark is returned.
    /// </summary>
    static int Hex(string s, ref int i, int min, int max)
    {
        int n = 0, v = 0;
        while (n < max && i < s.Length && Uri.IsHexDigit(s[i])) { v = v * 16 + int.Parse(s[i].ToString(), NumberStyles.HexNumber); i++; n++; }
        return n >= min ? v : '?';
    }
}
