using Engine;
using Game.Tests.Characters;

namespace Game.Tests.Dishes;

/// <summary>
/// A headless engine with the real content and one map-like canvas holding shelves built by
/// <see cref="ShelfBuilder"/>; <c>prepare</c> sets the stored progress before the shelves are made.
/// </summary>
internal sealed class ShelfHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<Shop> Shops = [];

    public ShelfHost(Action? prepare, params ShelfData[] shelves)
    {
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = CharacterHost.ContentRoot, Silent = true });
        prepare?.Invoke();
        Host.LoadScene("GameMap", _ =>
        {
            var canvas = CafeUi.Canvas("Map", 0);
            foreach (var shelf in shelves) Shops.Add(ShelfBuilder.Build(canvas.Transform, shelf));
        });
        Map = new DishMapFake([.. Shops]);
        DishMap.Current = Map;
    }

    public DishMapFake Map { get; }

    public Shop this[int shelf] => Shops[shelf];

    public ShopItem Dish(int shelf, Assets._Scripts.Game.Code.GameFood food) => Shops[shelf].ShopItemsFood.Single(d => d.Food == food);

    public void Dispose()
    {
        Host.Dispose();
    }
}
