using Engine;

namespace Game;

/// <summary>
/// The bot in the dish cupboard: a child who looks at the shelves, taps each cooked dish to
/// hear its name, then presses the back button, with real presses; it prints one line on the
/// way out and, when asked, quits once the map has opened.
/// </summary>
public sealed class DishCupboardAutoplay : Behaviour
{
    /// <summary>Unscaled seconds before the first tap and between two taps.</summary>
    public float lookSeconds = 1f;

    public DishCupboard? room;
    public bool quitAfter;

    private readonly Autoplay.BotFinger _finger = new();
    private float _waited;
    private int _next;
    private bool _done;

    protected override void Update()
    {
        if (_finger.Lift(Runtime.Input) || _done || room is null || room.IsLeaving) return;
        _waited += Engine.Time.UnscaledDeltaTime;
        if (_waited < lookSeconds) return;
        _waited = 0f;
        if (_next < room.dishes.Count)
        {
            _finger.Press(Runtime.Input, room.dishes[_next++].GameObject);
            return;
        }
        if (room.back is null || !_finger.Press(Runtime.Input, room.back.GameObject)) return;
        _done = true;
        var line = $"Autoplay Shop: {room.dishes.Count} of {DishRecipes.All.Count} dishes on the shelves, {_next} tapped, back to {DishCupboard.BackScene}";
        Log.Info(line, "Autoplay");
        Console.WriteLine(line);
        if (quitAfter) QuitOnTheMap(Runtime);
    }

    private static void QuitOnTheMap(Runtime runtime)
    {
        void OnMap(Scene from, Scene to)
        {
            if (to.Name != DishCupboard.BackScene) return;
            runtime.Scenes.ActiveSceneChanged -= OnMap;
            runtime.Application.Quit();
        }
        runtime.Scenes.ActiveSceneChanged += OnMap;
    }
}
