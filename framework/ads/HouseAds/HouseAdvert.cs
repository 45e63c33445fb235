namespace Kiro.ADS.HouseAds;

/// <summary>One of the game's own adverts: a picture of the game and two lines from the text tables.</summary>
public sealed record HouseAdvert(string Picture, string HeadlineKey, string TextKey)
{
    /// <summary>The game promoting its own corners: the café, the kitchen and the cooking book.</summary>
    public static readonly IReadOnlyList<HouseAdvert> All =
    [
        new("Pictures/Animals/bear", "ads.house.cafe", "ads.house.cafe_text"),
        new("Pictures/UI/pot_open", "ads.house.kitchen", "ads.house.kitchen_text"),
        new("Pictures/UI/book_open", "ads.house.book", "ads.house.book_text"),
    ];
}
