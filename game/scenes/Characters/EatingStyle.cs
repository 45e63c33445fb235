namespace Game.Characters;

/// <summary>
/// How one eating animation goes: the dish picture it shows (as attachment "food_" + dish), the
/// event raised at each bite, its length and number of bites, whether the dish is a bowl held
/// low, and whether it is the second face type's version.
/// </summary>
internal sealed record EatingStyle(
    string Animation,
    string Dish,
    string Picture,
    string Event,
    float Duration,
    int Bites,
    bool Bowl = false,
    bool Variant = false)
{
    public string Attachment => "food_" + Dish;
}
