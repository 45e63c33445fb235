/*
 * Builds one headless host and a hand-made scene for the mini-game tests and hands out its objects
 * through fields. The constructor registers the framework, subscribes to the sound requests and
 * loads the scene, whose callback, Build, fills the fields. Tests then make icons with Icon, move
 * time through Host and read Sounds and SadCount. Disposal has to follow, because the sound
 * subscription sits on a static event that outlives the host.
 */
using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Game.Characters;
using Game.Tests.Characters;
using Kiro;
using Kiro.Services;

namespace Game.Tests.MiniGame;

/// <summary>
/// A headless engine on the real content with the framework up, and a small scene of the
/// mini-game's pieces: a panel of two rows of three places, a pot, one icon per kind of item,
/// and the cook with its bubble, fill timer and basket.
/// </summary>
internal sealed class PiecesFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<(string Name, StreamGroup Group)> Sounds = new();
    public IngridientPanelController Panel = null!;
    public TildaMiniGame Cook = null!;
    public GameObject Pot = null!;
    /// <summary>
    /// Shared by the icons that Icon makes, so two flights at once would move the same object.
    /// </summary>
    public SpriteRenderer Flying = null!;
    /// <summary>
    /// Where Flying rests; tests compare with it to see whether a flight has moved the renderer or
    /// put it back.
    /// </summary>
    public readonly Vector3 FlyingHome = new(-9f, 7f, 0f);
    public int SadCount;

    /// <summary>
    /// Kept so that Dispose removes the same delegate the constructor added; a new lambda there
    /// would not match.
    /// </summary>
    private readonly Action<string, StreamGroup> _record;

    public PiecesFixture()
    {
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = CharacterHost.ContentRoot, SortingLayers = GameSortingLayers.Layers, Silent = true });
        FrameworkStartup.Register(Host.Runtime);
        _record = (name, group) => Sounds.Add((name, group));
        LevelAudio.Requested += _record;
        Host.LoadScene("Pieces", _ => Build());
        Host.Step(2);
        // Drops what was requested while loading and in the first two frames, so tests count from
        // an empty list.
        Sounds.Clear();
    }

    private void Build()
    {
        var canvas = CafeUi.Canvas("Pieces", 0);
        var panel = new GameObject("Panel", canvas.Transform);
        var rows = new GameObject("Rows", panel.Transform);
        for (var i = 0; i < 2; i++) new GameObject("Row " + i, rows.Transform).AddComponent<IngridientPanelRow>().constraintCount = 3;
        // The panel gets this scale before its controller is added; it is the size the show test
        // expects it to grow back to.
        panel.Transform.LocalScale = new Vector3(0.8f);
        Panel = panel.AddComponent<IngridientPanelController>();
        Panel.parentRows = rows.Transform;

        Pot = new GameObject("Pot");
        Pot.Transform.Position = new Vector3(2f, -1f, 0f);
        var flying = new GameObject("Flying");
        flying.Transform.Position = FlyingHome;
        Flying = flying.AddComponent<SpriteRenderer>();

        var bubble = new GameObject("Wish");
        var timer = new GameObject("Timer", canvas.Transform).AddComponent<WishTimer>();
        timer.loading = timer.GameObject.AddComponent<Image>();
        var wished = new GameObject("Wished", bubble.Transform).AddComponent<SpriteRenderer>();
        var wish = new Wish { _spriteRenderer = wished, _timer = timer, _ingridObj = new GameObject("Wish flying").AddComponent<SpriteRenderer>() };
        // The references are filled in before the wish is attached, so they are set by the time
        // the component joins the scene.
        bubble.AddComponent(wish);

        var cook = CustomerView.CreateCook(null, "Default", 0);
        cook.AddComponent<PersonSkeletonAnimator>();
        Cook = cook.AddComponent<TildaMiniGame>();
        Cook.wish = wish;
        Cook.basket = new GameObject("Basket");
        Cook.basket.Transform.Position = new Vector3(-3f, -3f, 0f);
        Cook.OnTildaSad += () => SadCount++;
    }

    public C_Icon Icon(Ingridient ingridient = Ingridient.none, Spice spice = Spice.none, Element element = Element.none)
    {
        var go = new GameObject("Icon " + ingridient + spice + element, Panel.Transform);
        go.AddComponent<Button>();
        var icon = go.AddComponent<C_Icon>();
        icon._ingridientType = ingridient;
        icon._spiceType = spice;
        icon._elementType = element;
        icon._ingridObj = Flying;
        go.Transform.Position = new Vector3(-4f, 2f, 0f);
        return icon;
    }

    /// <summary>
    /// Counts exact repeats, so asserting 1 also catches a sound requested twice.
    /// </summary>
    public int Played(string name, StreamGroup group) => Sounds.Count(s => s.Name == name && s.Group == group);

    public int PlayedStarting(string prefix) => Sounds.Count(s => s.Name.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        LevelAudio.Requested -= _record;
        Host.Dispose();
    }
}
