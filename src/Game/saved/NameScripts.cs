using System.Text;

namespace Brawlfield.Game;

/// <summary>Which writing system the letters of a name come from, so that a name can't mix them (a Cyrillic "а"
/// in "Shield Mаn" passes for the shipped type), and the skeleton of a name, its look-alike letters read as Latin.
/// Latin may go with Han and the Japanese or Korean scripts, as people write names that way.</summary>
public static class NameScripts
{
    /// <summary>A script; Common for digits, spaces, marks and punctuation, which go with any.</summary>
    enum Script { Common, Latin, Greek, Cyrillic, Armenian, Hebrew, Arabic, Thai, Devanagari, Han, Kana, Bopomofo, Hangul, Other }

    static Script Of(Rune r)
    {
        if (!Rune.IsLetter(r)) return Script.Common;
        int c = r.Value;
        return c switch
        {
            <= 0x024F or (>= 0x1E00 and <= 0x1EFF) or (>= 0x2C60 and <= 0x2C7F) or (>= 0xA720 and <= 0xA7FF)
                or (>= 0xFF21 and <= 0xFF5A) => Script.Latin,
            (>= 0x0370 and <= 0x03FF) or (>= 0x1F00 and <= 0x1FFF) => Script.Greek,
            (>= 0x0400 and <= 0x052F) or (>= 0x1C80 and <= 0x1C8F) or (>= 0x2DE0 and <= 0x2DFF) or (>= 0xA640 and <= 0xA69F) => Script.Cyrillic,
            >= 0x0530 and <= 0x058F => Script.Armenian,
            >= 0x0590 and <= 0x05FF => Script.Hebrew,
            (>= 0x0600 and <= 0x06FF) or (>= 0x0750 and <= 0x077F) or (>= 0x08A0 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDFF)
                or (>= 0xFE70 and <= 0xFEFF) => Script.Arabic,
            >= 0x0E00 and <= 0x0E7F => Script.Thai,
            >= 0x0900 and <= 0x097F => Script.Devanagari,
            (>= 0x2E80 and <= 0x2FDF) or (>= 0x3005 and <= 0x3007) or (>= 0x3021 and <= 0x303B) or (>= 0x3400 and <= 0x4DBF)
                or (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0x20000 and <= 0x3FFFF) => Script.Han,
            (>= 0x3040 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0xFF66 and <= 0xFF9F) => Script.Kana,
            (>= 0x3100 and <= 0x312F) or (>= 0x31A0 and <= 0x31BF) => Script.Bopomofo,
            (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F) or (>= 0xAC00 and <= 0xD7AF) => Script.Hangul,
            _ => Script.Other,
        };
    }

    // the mixes people write names in: Latin with Han, and with Han and kana, bopomofo or hangul
    static readonly Script[][] Allowed =
    [
        [Script.Latin, Script.Han, Script.Kana],
        [Script.Latin, Script.Han, Script.Bopomofo],
        [Script.Latin, Script.Han, Script.Hangul],
    ];

    /// <summary>"Latin and Cyrillic" when <paramref name="name"/> mixes scripts no name is written in; else null.</summary>
    public static string? Mixed(string name)
    {
        var used = new List<Script>();
        foreach (var r in name.EnumerateRunes())
        {
            var s = Of(r);
            if (s != Script.Common && !used.Contains(s)) used.Add(s);
        }
        if (used.Count <= 1 || Allowed.Any(set => used.All(set.Contains))) return null;
        return used.Count == 2 ? $"{used[0]} and {used[1]}" : string.Join(", ", used);
    }

    // Cyrillic and Greek letters that look like Latin ones, by code (so the table can't itself be misread)
    static readonly Dictionary<int, char> LookAlike = new()
    {
        [0x0430] = 'a', [0x0432] = 'b', [0x0435] = 'e', [0x043A] = 'k', [0x043C] = 'm', [0x043D] = 'h', [0x043E] = 'o', [0x0440] = 'p', [0x0441] = 'c',
        [0x0442] = 't', [0x0443] = 'y', [0x0445] = 'x', [0x0455] = 's', [0x0456] = 'i', [0x0458] = 'j', [0x0501] = 'd', [0x04BB] = 'h', [0x04CF] = 'l',
        [0x051B] = 'q', [0x051D] = 'w', [0x0410] = 'A', [0x0412] = 'B', [0x0415] = 'E', [0x041A] = 'K', [0x041C] = 'M', [0x041D] = 'H', [0x041E] = 'O',
        [0x0420] = 'P', [0x0421] = 'C', [0x0422] = 'T', [0x0423] = 'Y', [0x0425] = 'X', [0x0405] = 'S', [0x0406] = 'I', [0x0408] = 'J', [0x04C0] = 'l',
        [0x0391] = 'A', [0x0392] = 'B', [0x0395] = 'E', [0x0396] = 'Z', [0x0397] = 'H', [0x0399] = 'I', [0x039A] = 'K', [0x039C] = 'M', [0x039D] = 'N',
        [0x039F] = 'O', [0x03A1] = 'P', [0x03A4] = 'T', [0x03A5] = 'Y', [0x03A7] = 'X', [0x03BF] = 'o', [0x03BD] = 'v', [0x03B9] = 'i', [0x03BA] = 'k',
        [0x03C1] = 'p', [0x03C4] = 't', [0x03C5] = 'u', [0x03C7] = 'x',
    };

    /// <summary><paramref name="name"/> with its look-alike letters read as the Latin ones, in composed form.</summary>
    public static string Skeleton(string name)
    {
        string s;
        // text with a broken surrogate can't be normalized; it is compared as it is
        try { s = name.Normalize(NormalizationForm.FormKC); }
        catch (ArgumentException) { s = name; }
        var b = new StringBuilder(s.Length);
        foreach (var c in s) b.Append(LookAlike.TryGetValue(c, out var l) ? l : c);
        return b.ToString();
    }
}
