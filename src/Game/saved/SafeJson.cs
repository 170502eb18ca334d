using System.Text.Json;

namespace Brawlfield.Game;

/// <summary>The one way the player's files (saved battles, made types, and whatever else is kept beside the
/// preferences) are parsed: bounded depth, every name and string checked to be real text up front, so a bad byte
/// or a lone surrogate escape is a refusal with its place and never an exception later; and a parse error names
/// the line and byte, never the file's own text (a link to a secret file must not leak its first word).</summary>
public static class SafeJson
{
    /// <summary>The document of <paramref name="bytes"/>, or null with the problem ("is not valid JSON (line 3,
    /// byte 7)", "holds text that is not valid UTF-8 at $.map"). The caller disposes the document.</summary>
    public static JsonDocument? Parse(byte[] bytes, int maxDepth, out string problem)
    {
        problem = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = maxDepth });
        }
        catch (JsonException e)
        {
            problem = e.LineNumber is { } line
                ? $"is not valid JSON (line {line + 1}, byte {e.BytePositionInLine + 1})"
                : "is not valid JSON";
            return null;
        }
        if (FirstBadText(doc.RootElement) is { } at)
        {
            doc.Dispose();
            problem = BadTextProblem(at);
            return null;
        }
        return doc;
    }

    /// <summary>The refusal of a document with bad text at <paramref name="at"/>.</summary>
    public static string BadTextProblem(string at) => $"holds text that is not valid UTF-8 (an invalid byte or a lone surrogate escape) at {at}";

    /// <summary>The path ("$.fighters[0].type") of the first name or string under <paramref name="root"/> that is
    /// not valid text, or null when all are.</summary>
    public static string? FirstBadText(JsonElement root) => BadText(root, "$");

    static string? BadText(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { e.GetString(); return null; }
                catch (InvalidOperationException) { return path; }
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    if (BadText(item, $"{path}[{i++}]") is { } bad) return bad;
                return null;
            case JsonValueKind.Object:
                int n = 0;
                foreach (var p in e.EnumerateObject())
                {
                    n++;
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return $"{path} (the name of member #{n})"; }
                    if (BadText(p.Value, $"{path}.{FileNames.Printable(name, 40)}") is { } bad) return bad;
                }
                return null;
            default:
                return null;
        }
    }
}
