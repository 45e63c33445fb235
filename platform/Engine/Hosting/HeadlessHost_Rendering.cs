namespace Engine;

public sealed partial class HeadlessHost
{
    /// <summary>The draw list recorded by the last step.</summary>
    public DrawList DrawList => Runtime.Rendering.DrawList;

    /// <summary>Index of the first command at or after <paramref name="start"/> produced by <paramref name="owner"/>, or -1.</summary>
    public int IndexOfCommand(object owner, int start = 0)
    {
        var commands = DrawList.Commands;
        for (var i = Math.Max(0, start); i < commands.Length; i++)
            if (ReferenceEquals(commands[i].Owner, owner)) return i;
        return -1;
    }

    /// <summary>Every command of the last frame produced by <paramref name="owner"/>, in drawing order.</summary>
    public List<DrawCommand> CommandsOf(object owner)
    {
        var result = new List<DrawCommand>();
        foreach (var cmd in DrawList.Commands)
            if (ReferenceEquals(cmd.Owner, owner)) result.Add(cmd);
        return result;
    }

    /// <summary>Every command of the last frame that draws <paramref name="texture"/>.</summary>
    public List<DrawCommand> CommandsWithTexture(Texture texture)
    {
        var result = new List<DrawCommand>();
        foreach (var cmd in DrawList.Commands)
            if (ReferenceEquals(cmd.Texture, texture)) result.Add(cmd);
        return result;
    }

    /// <summary>The first text command showing exactly <paramref name="text"/>, or null.</summary>
    public DrawCommand? FindText(string text)
    {
        foreach (var cmd in DrawList.Commands)
            if (cmd.Kind == DrawKind.Text && cmd.Text == text) return cmd;
        return null;
    }

    /// <summary>Whether some text command of the last frame contains <paramref name="fragment"/>.</summary>
    public bool ShowsText(string fragment)
    {
        foreach (var cmd in DrawList.Commands)
            if (cmd.Kind == DrawKind.Text && cmd.Text is not null && cmd.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
