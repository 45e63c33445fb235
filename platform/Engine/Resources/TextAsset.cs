using System.Text;

namespace Engine;

/// <summary>A text or data file from the content folder (.txt, .json, .xml, .csv, .bytes), read whole on load.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 (a byte-order mark is dropped); decoded on first read.</summary>
    public string Text => _text ??= DecodeUtf8(Bytes);

    public override string ToString() => Name;

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
