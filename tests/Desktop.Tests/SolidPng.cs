using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Tests;

/// <summary>Picture files of one colour, drawn and saved on the graphics thread, for the tests that load pictures.</summary>
internal static class SolidPng
{
    public static string Write(string path, int width, int height, Color color)
    {
        GraphicsThread.Instance.Invoke(device =>
        {
            using var texture = new Texture2D(device, width, height);
            var data = new Color[width * height];
            Array.Fill(data, color);
            texture.SetData(data);
            using var file = File.Create(path);
            texture.SaveAsPng(file, width, height);
            return 0;
        });
        return path;
    }

    /// <summary>A new file in the temporary folder, its name starting with <paramref name="name"/>.</summary>
    public static string InTemp(string name, int width, int height, Color color) =>
        Write(Path.Combine(Path.GetTempPath(), $"{name}-{Guid.NewGuid():N}.png"), width, height, color);
}
