using Engine;

namespace Game;

/// <summary>Tuning of the cooking book, in one place for a designer; sizes in design pixels from the screen's middle (y up).</summary>
public sealed record CoockingBookData
{
    /// <summary>One page; the book is two of them side by side about the spine.</summary>
    public float PageWidth { get; init; } = 490f;
    public float PageHeight { get; init; } = 560f;

    /// <summary>The spine's height on screen.</summary>
    public float BookY { get; init; } = -30f;

    /// <summary>How far the cover shows around the pages.</summary>
    public float CoverMargin { get; init; } = 22f;

    public ColorF CoverColor { get; init; } = new(0.74f, 0.36f, 0.24f);
    public ColorF PageColor { get; init; } = new(1f, 0.97f, 0.88f);
    public ColorF CardColor { get; init; } = new(1f, 0.9f, 0.72f);

    /// <summary>Recipes per page; the first page is the title page.</summary>
    public int RecipesPerPage { get; init; } = 3;

    /// <summary>Pages in the book: three spreads.</summary>
    public int PageCount { get; init; } = 6;

    public float RowHeight { get; init; } = 160f;

    /// <summary>A recipe's name: its letters' size, and how far it keeps from the card's right edge (the card's frame is drawn there).</summary>
    public float NameSize { get; init; } = 30f;
    public float CardFrame { get; init; } = 30f;
    public float DishSize { get; init; } = 128f;
    public float IngredientSize { get; init; } = 58f;
    public float IngredientGap { get; init; } = 8f;

    /// <summary>How dark a locked recipe is.</summary>
    public float LockedShade { get; init; } = 0.6f;

    /// <summary>One whole page turn, in seconds of real time, and how dark the page gets edge-on.</summary>
    public float FlipSeconds { get; init; } = 0.9f;
    public float FlipShade { get; init; } = 0.55f;

    /// <summary>The page-turn arrows beside the book.</summary>
    public float ArrowX { get; init; } = 575f;
    public float ArrowSize { get; init; } = 100f;

    /// <summary>The back button in the top left corner.</summary>
    public float BackX { get; init; } = -585f;
    public float BackY { get; init; } = 312f;
    public float BackSize { get; init; } = 84f;
}
