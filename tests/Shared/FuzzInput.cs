using System.Text;
using CsCheck;

namespace Tests.Shared;

/// <summary>
/// Inputs for the readers of outside data: real seeds (content files, valid inputs) changed by a
/// few edits — bit and byte flips, truncations, deleted and doubled ranges, and inserted pieces
/// that readers trip over (surrogates, quotes, brackets, line breaks, declarations).
/// </summary>
internal static class FuzzInput
{
    /// <summary>An input never grows past this, so a memory bound per input means something.</summary>
    public const int MaxLength = 64 * 1024;

    public static readonly string[] Tokens =
    [
        "\\ud800", "\\udc00", "\\udbff\\udfff", "\ud800", "\udc00", "\uFEFF", "\0", "\uFFFF",
        "\"", "\"\"", "'", ",", ":", ";", "=", "\\", "[", "]", "{", "}", "<", ">", "</", "/>", "&", "&amp;", "&#xD800;", "&e;",
        "\r", "\n", "\r\n", "\n\r", "\t", " ",
        "<?xml version=\"1.0P\"?>", "<?xml version=\"1.0\" encoding=\"utf-32\"?>", "<!DOCTYPE x [<!ENTITY e \"x\">]>", "<![CDATA[", "]]>", "<!--", "-->",
        "<LocalTextData><key>k</key><text>t</text></LocalTextData>",
        "{\"key\":\"k\",\"text\":\"t\"}", "\"data\":", "\"store_addresses\": {", "\"first_scene_name\": ", "\"audio_groups\": [{",
        "null", "true", "-1", "1e400", "NaN", "4294967296", "/*", "//",
        "Keys", "English", "Russian",
    ];

    public static readonly Gen<Mutation> AnyMutation = Gen.Select(
        Gen.Int[0, (int)MutationKind.DuplicateRange], Gen.Double[0, 1], Gen.Double[0, 1], Gen.Int[0, Tokens.Length - 1], Gen.Char,
        (kind, where, length, token, c) => new Mutation((MutationKind)kind, where, length, token, c));

    /// <summary>One of <paramref name="seeds"/>, sometimes left as it is, else changed by one to six edits.</summary>
    public static Gen<string> MutatedFrom(params string[] seeds) =>
        Gen.Select(Gen.Int[0, seeds.Length - 1], AnyMutation.Array[0, 6], (seed, edits) => Apply(seeds[seed], edits));

    public static string Apply(string text, Mutation[] edits)
    {
        foreach (var edit in edits) text = Apply(text, edit);
        return text;
    }

    public static string Apply(string text, Mutation edit)
    {
        var at = (int)(edit.Where * text.Length);
        var span = Math.Min(text.Length - at, 1 + (int)(edit.Length * Math.Min(text.Length, 64)));
        var result = edit.Kind switch
        {
            MutationKind.FlipBit when at < text.Length => Replace(text, at, (char)(text[at] ^ (1 << (edit.Char % 16)))),
            MutationKind.ReplaceChar when at < text.Length => Replace(text, at, edit.Char),
            MutationKind.FlipUtf8Byte => FlipUtf8Byte(text, edit.Where, edit.Char),
            MutationKind.Truncate => text[..at],
            MutationKind.InsertToken => text.Insert(at, Tokens[edit.Token]),
            MutationKind.InsertChar => text.Insert(at, edit.Char.ToString()),
            MutationKind.DeleteRange when span > 0 => text.Remove(at, span),
            MutationKind.DuplicateRange when span > 0 => text.Insert(at, text.Substring(at, span)),
            _ => text,
        };
        return result.Length > MaxLength ? result[..MaxLength] : result;
    }

    private static string Replace(string text, int at, char c) => string.Concat(text.AsSpan(0, at), new ReadOnlySpan<char>(in c), text.AsSpan(at + 1));

    /// <summary>The text as a file would hold it, one byte changed, read back as UTF-8 (bad bytes become U+FFFD).</summary>
    private static string FlipUtf8Byte(string text, double where, char mask)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0) return text;
        bytes[(int)(where * (bytes.Length - 1))] ^= (byte)(1 << (mask % 8));
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The text as a C# literal, to paste into a test as the reproducer.</summary>
    public static string Show(string text)
    {
        var builder = new StringBuilder("\"");
        foreach (var c in text.Length > 4000 ? text[..4000] : text)
        {
            builder.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\r' => "\\r",
                '\n' => "\\n",
                '\t' => "\\t",
                _ when c < ' ' || char.IsSurrogate(c) || c >= '\uFFF0' => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        builder.Append(text.Length > 4000 ? $"\" (first 4000 of {text.Length} chars)" : "\"");
        return builder.ToString();
    }

    /// <summary>A file of the repository, found from the test's output folder.</summary>
    public static string RepoFile(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("repository not found from " + AppContext.BaseDirectory);
        return File.ReadAllText(Path.Combine(dir.FullName, relative));
    }
}
