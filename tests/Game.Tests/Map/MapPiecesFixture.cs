using System.Numerics;
using Assets._Scripts.Game;
using Engine;
using Game.Tests.Characters;
using Kiro;
using Kiro.Services;

namespace Game.Tests.Map;

/// <summary>
/// A headless engine on the real content with the framework up, for the map's pieces built by
/// the map's own builder in a scene of their own. The café scenes are empty stand-ins, so a
/// node's start of its level can be seen as the scene that becomes active.
/// </summary>
internal sealed class MapPiecesFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<(string Name, StreamGroup Group)> Sounds = new();
    public readonly GameMapData Data = new();

    private readonly Action<string, StreamGroup> _record;

    public MapPiecesFixture(Action? beforeScene = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = CharacterHost.ContentRoot, SortingLayers = GameSortingLayers.Layers, Silent = true });
        FrameworkStartup.Register(Host.Runtime);
        foreach (var level in Data.Levels) Host.Scenes.Register(level.ToString(), _ => { });
        Host.Scenes.Register(nameof(Scenes.MainMenu), _ => { });
        _record = (name, group) => Sounds.Add((name, group));
        LevelAudio.Requested += _record;
        beforeScene?.Invoke();
    }

    public string ActiveScene => Host.Scenes.ActiveScene.Name;

    /// <summary>Builds the nodes of every level in a scene of their own (not yet initialised).</summary>
    public C_LoadingPoint[] Nodes()
    {
        var nodes = new C_LoadingPoint[Data.Levels.Length];
        Host.LoadScene("Pieces", _ =>
        {
            var canvas = CafeUi.Canvas("Pieces", 0);
            for (var i = 0; i < nodes.Length; i++) nodes[i] = GameMapSceneBuilder.BuildNode(canvas.Transform, Data, i, new Vector2(-450f + 300f * i, 0f));
        });
        return nodes;
    }

    public int Played(string name) => Sounds.Count(s => s.Name == name);

    public void Dispose()
    {
        LevelAudio.Requested -= _record;
        Host.Dispose();
    }
}
