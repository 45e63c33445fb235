using Assets._Scripts.All;
using Assets._Scripts.Game;
using Engine;

namespace Assets._Scripts.Game.Code;

/// <summary>
/// A customer's ordered list of wishes: items of the counter (boxed <see cref="GameFood"/> or
/// <see cref="GameDrink"/>) with the share of progress each is worth.
/// </summary>
public sealed class Quest
{
    private const float FoodChance = 0.7f;
    private const float PickWeight = 0.1f;
    private const float TopUpStep = 0.1f;
    private const float FullWeight = 1.0f;

    /// <summary>Item to weight, in the order the items were first added; a GameFood and a GameDrink of equal number are different keys.</summary>
    public OrderedDictionary<object, float> FoodEnums { get; } = new();

    public int Count => FoodEnums.Count;

    // The counter's open items, gathered anew for each quest.
    [ThreadStatic] private static List<object>? _foods;
    [ThreadStatic] private static List<object>? _drinks;

    public object KeyAt(int index) => FoodEnums.GetAt(index).Key;

    public float WeightAt(int index) => FoodEnums.GetAt(index).Value;

    /// <summary>
    /// A quest from the current level's counter: open dishes and every drink. The picks of one
    /// turn share a millisecond and so usually the same item; a quest is mostly one food, one
    /// drink, or one of each.
    /// </summary>
    public static Quest GenerateQuest(Person person) => GenerateQuest(person, new Quest());

    /// <summary>As <see cref="GenerateQuest(Person)"/>, refilling <paramref name="quest"/>: a customer keeps one for all its visits.</summary>
    public static Quest GenerateQuest(Person person, Quest quest)
    {
        _ = person; // every kind of customer wishes from the same counter
        quest.FoodEnums.Clear();
        var foods = _foods ??= new List<object>(16);
        var drinks = _drinks ??= new List<object>(8);
        foods.Clear();
        drinks.Clear();
        var counter = GameController.Instance?.Interface.Foods;
        if (counter is not null)
        {
            for (var i = 0; i < counter.Count; i++)
            {
                var item = counter[i];
                if (item is null) continue;
                if (item._food != GameFood.none && Prefs.GetInt(EnumNames<GameFood>.Of(item._food), 0) == 1) foods.Add(EnumNames<GameFood>.Box(item._food));
                if (item._drink != GameDrink.none) drinks.Add(EnumNames<GameDrink>.Box(item._drink));
            }
        }

        var turns = GameRandom.Range(4, 7);
        for (var turn = 0; turn < turns; turn++)
        {
            if (foods.Count > 0 && GameRandom.Value() < FoodChance)
            {
                for (var k = 0; k < foods.Count; k++) quest.FoodEnums[Feature.Some(foods)] = PickWeight;
            }
            else if (drinks.Count > 0)
            {
                for (var k = 0; k < drinks.Count; k++) quest.FoodEnums[Feature.Some(drinks)] = PickWeight;
            }
        }

        if (quest.Count == 0) return quest;
        do
        {
            var index = GameRandom.Range(0, quest.Count);
            quest.FoodEnums.SetAt(index, quest.WeightAt(index) + TopUpStep);
        }
        while (quest.TotalWeight() < FullWeight);
        return quest;
    }

    /// <summary>Makes room for <paramref name="items"/> different wishes, so refilling the quest later allocates nothing.</summary>
    public void Reserve(int items) => FoodEnums.EnsureCapacity(items);

    /// <summary>How many different items of <paramref name="counter"/> a quest can hold: every dish and every drink on it.</summary>
    public static int MostItems(List<Food> counter)
    {
        var items = 0;
        for (var i = 0; i < counter.Count; i++)
        {
            if (counter[i] is not { } item) continue;
            if (item._food != GameFood.none) items++;
            if (item._drink != GameDrink.none) items++;
        }
        return items;
    }

    public float TotalWeight()
    {
        var sum = 0f;
        for (var i = 0; i < FoodEnums.Count; i++) sum += FoodEnums.GetAt(i).Value;
        return sum;
    }
}
