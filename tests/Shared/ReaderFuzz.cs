using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;

namespace Tests.Shared;

/// <summary>
/// Feeds a reader of outside data thousands of generated inputs: seeds from real content, each
/// changed by a few edits (bit flips, cuts, inserted tokens, extreme numbers, JSON values swapped
/// for null or the wrong kind), run through <see cref="FuzzCheck"/>.
/// </summary>
internal static class ReaderFuzz
{
    private static readonly byte[][] Tokens = [.. new[]
    {
        "null", "{", "}", "[", "]", "\"", ",", ":", "0", "-1", "1e39", "-1e400", "2147483648", "99999999999999999999",
        "\"\\u0000\"", "true", "{}", "[]", "\"\"", "\"NaN\"", "/*", "\uFFFF", "\0",
    }.Select(Encoding.UTF8.GetBytes)];

    private static readonly long[] Extremes = [0, 1, -1, int.MaxValue, int.MinValue, uint.MaxValue, long.MaxValue, long.MinValue, 0x7FFF_FFFF_FFFF];

    private static readonly JsonNode?[] Replacements = [null, 1e39, -1, 2147483647, "", true];

    /// <summary>Seeds changed by one to six edits; one input in ten is plain random bytes.</summary>
    public static Gen<byte[]> Mutants(IReadOnlyList<byte[]> seeds, bool json)
    {
        var edit = Gen.Select(Gen.Int[0, json ? 9 : 7], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], (kind, at, arg) => (kind, at, arg));
        var mutant = Gen.Select(Gen.Int[0, seeds.Count - 1], edit.Array[1, 6], (seed, edits) => Apply(seeds[seed], edits, json));
        return Gen.Frequency((9, mutant), (1, Gen.Byte.Array[0, 512]));
    }

    /// <summary>Runs <paramref name="read"/> on every input under the time and memory bounds of <see cref="FuzzCheck"/>.</summary>
    public static void Check(Gen<byte[]> inputs, Action<byte[]> read, long iterations, long maxBytesPerInput, bool printAsText) =>
        FuzzCheck.Run(inputs, read, input => Print(input, printAsText), iterations: iterations, maxBytesPerInput: maxBytesPerInput);

    private static string Print(byte[] input, bool asText)
    {
        var shown = input.Length > 4000 ? input[..4000] : input;
        return asText ? Encoding.UTF8.GetString(shown) : Convert.ToBase64String(shown);
    }

    private static byte[] Apply(byte[] seed, (int Kind, int At, int Arg)[] edits, bool json)
    {
        var bytes = new List<byte>(seed);
        foreach (var (kind, at, arg) in edits)
        {
            var n = bytes.Count;
            var i = n == 0 ? 0 : at % n;
            switch (kind)
            {
                case 0 when n > 0: bytes[i] ^= (byte)(1 << (arg % 8)); break;
                case 1: bytes.RemoveRange(i, n - i); break;
                case 2: bytes.InsertRange(i, Tokens[arg % Tokens.Length]); break;
                case 3 when n > 0: bytes.RemoveRange(i, Math.Min(n - i, 1 + arg % 64)); break;
                case 4 when n > 0: bytes.InsertRange(i, bytes.GetRange(i, Math.Min(n - i, 1 + arg % 256))); break;
                case 5 when n >= 4: Write(bytes, at % (n - 3), 4, Extremes[arg % Extremes.Length]); break;
                case 6 when n >= 8: Write(bytes, at % (n - 7), 8, Extremes[arg % Extremes.Length]); break;
                case 7 when n > 0: bytes[i] = (byte)arg; break;
                case 8 or 9 when json: bytes = [.. ReplaceNode(bytes.ToArray(), at, arg, remove: kind == 9)]; break;
            }
        }
        return [.. bytes];
    }

    private static void Write(List<byte> bytes, int at, int size, long value)
    {
        Span<byte> le = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(le, value);
        for (var k = 0; k < size; k++) bytes[at + k] = le[k];
    }

    /// <summary>Swaps one value of a JSON text for null, a huge number, the wrong kind, or removes it; other texts stay as they are.</summary>
    private static byte[] ReplaceNode(byte[] text, int at, int arg, bool remove)
    {
        // JsonNode parses lazily, so a damaged text may fail anywhere below.
        try { return ReplaceNodeOrThrow(text, at, arg, remove); }
        catch (Exception) { return text; }
    }

    private static byte[] ReplaceNodeOrThrow(byte[] text, int at, int arg, bool remove)
    {
        var root = JsonNode.Parse(text);
        if (root is null) return text;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        if (nodes.Count == 0) return text;
        var node = nodes[at % nodes.Count];
        var parent = node.Parent!;
        var replacement = Replacements[arg % Replacements.Length]?.DeepClone();
        if (parent is JsonObject obj)
        {
            var name = node.GetPropertyName();
            if (remove) obj.Remove(name);
            else obj[name] = replacement;
        }
        else if (parent is JsonArray array)
        {
            var index = node.GetElementIndex();
            if (remove) array.RemoveAt(index);
            else array[index] = replacement;
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        if (node.Parent is not null) into.Add(node);
        if (node is JsonObject obj)
            foreach (var (_, child) in obj) { if (child is not null) Collect(child, into); }
        else if (node is JsonArray array)
            foreach (var child in array) { if (child is not null) Collect(child, into); }
    }
}
