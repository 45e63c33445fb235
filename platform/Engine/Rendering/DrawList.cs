namespace Engine;

/// <summary>
/// The frame's draw commands in drawing order: world renderers by sorting layer, order in
/// layer, then position; then canvases over the world in their sort order. Rebuilt every
/// frame into the same buffer, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];

    public int Count { get; private set; }

    /// <summary>Background colour the frame is cleared to (the main camera's).</summary>
    public ColorF ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    public ref readonly DrawCommand this[int index] => ref _commands[index];

    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, Count);

    public void Clear()
    {
        // Drop references held by last frame's commands so destroyed objects can be collected.
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    public ref DrawCommand Add()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[Count++];
    }
}
