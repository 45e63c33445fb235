using Engine;
using Xunit;

namespace Game.Tests.SceneBuilders;

public sealed class SteadyFrameFillTests
{
    /// <summary>
    /// A translucent quad over the whole window costs a whole window of blending every frame; a
    /// scene that only shades its own background does it with the background's tint instead.
    /// </summary>
    [Theory]
    [InlineData(nameof(Scenes.Game1))]
    [InlineData(nameof(Scenes.Game4))]
    [InlineData(nameof(Scenes.MainMenu))]
    [InlineData(nameof(Scenes.GameMap))]
    [InlineData(nameof(Scenes.MiniGame))]
    [InlineData(nameof(Scenes.CoockingBook))]
    public void A_steady_scene_lays_no_translucent_quad_over_the_whole_window(string scene)
    {
        using var host = new CafeSceneHost();
        host.Load(scene);
        host.Host.Advance(4f);

        var view = host.Host.Runtime.Rendering.ViewSize;
        foreach (ref readonly var command in host.Host.DrawList.Commands)
        {
            if (command.Kind == DrawKind.Text || command.Color.A <= 0f || command.Color.A >= 1f) continue;
            var b = command.Bounds;
            var whole = b.X <= 0f && b.Y <= 0f && b.XMax >= view.Width && b.YMax >= view.Height;
            Assert.False(whole, $"{(command.Owner as Component)?.GameObject.Name} veils the whole window at {command.Color.A:0.00}");
        }
    }
}
