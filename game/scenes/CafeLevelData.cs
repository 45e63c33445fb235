using System.Numerics;
using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>
/// Everything a designer tunes in one café level, in one place. Positions are café units: 100
/// design pixels once the camera has zoomed in for play, origin at the middle of the screen,
/// y up. <see cref="CafeLevels"/> holds the four levels.
/// </summary>
public sealed record CafeLevelData
{
    public required string SceneName { get; init; }

    /// <summary>The level's number; it must equal the map node that starts it (its experience goes to node + 1).</summary>
    public required int IdLevel { get; init; }

    /// <summary>Seconds of play.</summary>
    public float GameTime { get; init; } = 90f;

    /// <summary>Seconds between the spider's visits (a spider only lives in levels from 2 on).</summary>
    public float SpiderTime { get; init; } = 18f;

    /// <summary>
    /// Seconds a tapped clock adds (a clock only lives in levels from 1 on). With the clock back
    /// every <see cref="ClockComesBack"/> + 2 s of flight, a child who taps every clock stretches
    /// the dial by 1 / (1 − added / period): keep that share at most a half, so a level lasts at
    /// most twice its dial.
    /// </summary>
    public float ClockTime { get; init; } = 8f;

    /// <summary>
    /// Seconds the level waits, once its dial has run out, for customers still eating, drinking
    /// or walking before it ends anyway (with a warning in the log). The longest meal and the
    /// walk out take under 6 s.
    /// </summary>
    public float ClosingWait { get; init; } = 15f;

    /// <summary>Dishes on the counter, left to right; a customer only wishes for the open ones.</summary>
    public required GameFood[] Dishes { get; init; }

    public required GameDrink[] Drinks { get; init; }

    /// <summary>Ingredients the end panel may award, in the order it tries them (the first two still locked win).</summary>
    public required Ingridient[] Award { get; init; }

    public bool HasClock => IdLevel >= 1;

    public bool HasSpider => IdLevel >= 2;

    /// <summary>First customers at the start (at most four come) and the base seconds between them (plus 5 to 9).</summary>
    public int CharCount { get; init; } = 4;

    public int Delay { get; init; }

    public CafeTable[] Tables { get; init; } =
    [
        new(-4.6f, Person.adult),
        new(-1.9f, Person.child),
        new(1.9f, Person.child),
        new(4.6f, Person.adult),
    ];

    /// <summary>The pool: at least two more of each kind than tables of that kind, the pig family among them.</summary>
    public CafeCustomer[] Customers { get; init; } = CafeLevels.DefaultCustomers;

    /// <summary>Where customers appear, left and right, just outside the screen.</summary>
    public float EntryX { get; init; } = 7.6f;

    /// <summary>Floor line the seats stand on (their feet), café units.</summary>
    public float SeatY { get; init; } = -1.35f;

    /// <summary>Places where the clock may show up, with its size there.</summary>
    public Vector2[] ClockSpots { get; init; } = [new(-3.3f, 1.45f), new(0f, 0.9f), new(3.3f, 1.45f)];

    /// <summary>Seconds the clock waits to be tapped once it has landed.</summary>
    public float ClockStays { get; init; } = 8f;

    /// <summary>Seconds from the clock's landing to its next flight in (the flight takes 2 s more).</summary>
    public float ClockComesBack { get; init; } = 18f;
    public float SpiderHoldsFood { get; init; } = 5f;
    public float SpiderDescent { get; init; } = 2.2f;

    /// <summary>
    /// The spider can be tapped once all of it is this many design pixels below the window's top:
    /// under the pause button (96 px, 12 from the top) it would pass on its way down the right side.
    /// </summary>
    public float SpiderTapBelow { get; init; } = 120f;

    /// <summary>Tint of the café's wallpaper, so each café looks a little different.</summary>
    public ColorF WallTint { get; init; } = ColorF.White;
}
