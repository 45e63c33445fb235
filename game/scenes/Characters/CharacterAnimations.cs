using Engine;
using static Game.Characters.CharacterRig;

namespace Game.Characters;

/// <summary>
/// The animations of the shared rig, built once: they name bones and slots only, so every
/// animal (and the cook) uses the same set. Seated animations foreshorten the legs so the
/// character reads as sitting on a chair with its feet dangling.
/// </summary>
internal static class CharacterAnimations
{
    public const string SoupEat = "SoupEat";
    public const string PhcpEat = "PhcpEat";
    public const string CakeEat = "CakeEat";

    /// <summary>
    /// Every eating animation: its dish picture, the event its bites raise and how it is held.
    /// The second of a pair is the other face type's version, with its own pace.
    /// </summary>
    public static readonly IReadOnlyList<EatingStyle> Eating =
    [
        new("eating_spagetti", "spagetti", "Pictures/Food/spagetti", PhcpEat, 3.0f, 4, Bowl: true),
        new("eating_spagetti2", "spagetti", "Pictures/Food/spagetti", PhcpEat, 3.4f, 3, Bowl: true, Variant: true),
        new("eating_baozi", "baozi", "Pictures/Food/baozi", PhcpEat, 2.6f, 3),
        new("eating_baozi2", "baozi", "Pictures/Food/baozi", PhcpEat, 3.0f, 4, Variant: true),
        new("eating_sushi", "sushi", "Pictures/Food/sushi", PhcpEat, 2.5f, 3),
        new("eating_sushi2", "sushi", "Pictures/Food/sushi", PhcpEat, 2.8f, 2, Variant: true),
        new("eating_tomat", "tomat", "Pictures/Ingridient/tomato", PhcpEat, 2.6f, 3),
        new("eating_tomat2", "tomat", "Pictures/Ingridient/tomato", PhcpEat, 3.0f, 4, Variant: true),
        new("eating_soup", "soup", "Pictures/Food/soup", SoupEat, 3.2f, 4, Bowl: true),
        new("eating_soup2", "soup", "Pictures/Food/soup", SoupEat, 3.5f, 3, Bowl: true, Variant: true),
        new("eating_hamburger", "hamburger", "Pictures/Food/hamburger", PhcpEat, 3.0f, 4),
        new("eating_hamburger2", "hamburger", "Pictures/Food/hamburger", PhcpEat, 3.3f, 3, Variant: true),
        new("eating_meatball", "meatball", "Pictures/Food/meatball", PhcpEat, 2.6f, 3),
        new("eating_meatball2", "meatball", "Pictures/Food/meatball", PhcpEat, 2.9f, 2, Variant: true),
        new("eating_hotdog", "hotdog", "Pictures/Food/hotdog", PhcpEat, 2.8f, 4),
        new("eating_hotdog2", "hotdog", "Pictures/Food/hotdog", PhcpEat, 3.2f, 3, Variant: true),
        new("eating_cake", "cake", "Pictures/Food/cake", CakeEat, 3.0f, 3),
        new("eating_cake2", "cake", "Pictures/Food/cake", CakeEat, 3.4f, 4, Variant: true),
        new("eating_soupFish", "soupFish", "Pictures/Food/soup2", SoupEat, 3.2f, 4, Bowl: true),
        new("eating_soupFish2", "soupFish", "Pictures/Food/soup2", SoupEat, 3.5f, 3, Bowl: true, Variant: true),
        new("eating_fish", "fish", "Pictures/Food/fish", PhcpEat, 2.8f, 3),
        new("eating_fish2", "fish", "Pictures/Food/fish", PhcpEat, 3.2f, 4, Variant: true),
        new("eating_bread", "bread", "Pictures/Food/bread", PhcpEat, 2.7f, 3),
        new("eating_bread2", "bread", "Pictures/Food/bread", PhcpEat, 3.1f, 4, Variant: true),
        new("eating_barbecue", "barbecue", "Pictures/Food/barbecue", PhcpEat, 3.0f, 4),
        new("eating_barbecue2", "barbecue", "Pictures/Food/barbecue", PhcpEat, 3.3f, 3, Variant: true),
        new("eating_pepper", "pepper", "Pictures/Food/pepper", PhcpEat, 2.8f, 3),
        new("eating_rols", "rols", "Pictures/Food/rolls", PhcpEat, 2.6f, 3),
        new("eating_rols2", "rols", "Pictures/Food/rolls", PhcpEat, 3.0f, 2, Variant: true),
    ];

    /// <summary>Dish pictures the eating animations show, as (attachment name, picture path), one per dish.</summary>
    public static readonly IReadOnlyList<(string Name, string Path)> FoodProps = BuildFoodProps();

    private static IReadOnlyDictionary<string, SkeletonAnimation>? _customer;
    private static IReadOnlyDictionary<string, SkeletonAnimation>? _cook;

    public static IReadOnlyDictionary<string, SkeletonAnimation> Customer => _customer ??= BuildCustomer();

    public static IReadOnlyDictionary<string, SkeletonAnimation> Cook => _cook ??= BuildCook();

    private static Dictionary<string, SkeletonAnimation> BuildCustomer()
    {
        var all = new Dictionary<string, SkeletonAnimation>(StringComparer.Ordinal);
        Add(all, "Idle3", StandingIdle(2.4f, lookAround: false));
        Add(all, "Idle4", Wave(3.0f));
        Add(all, "Idle_idel", SeatedIdle(3.0f));
        Add(all, "walk", Walk(0.8f, 1f));
        Add(all, "run", Walk(0.5f, 1.6f));
        Add(all, "joy", Joy(1.2f));
        Add(all, "sad", Sad(1.6f));
        // Adults lift a glass; children sip in gulps, each face type at its own pace.
        Add(all, "drink", Drink(2.2f, sips: 1));
        Add(all, "drink2", Drink(2.5f, sips: 1, tilt: 45f));
        Add(all, "cok2", Drink(2.1f, sips: 3));
        Add(all, "sok", Drink(2.4f, sips: 2, tilt: 30f));
        for (var i = 0; i < Eating.Count; i++) Add(all, Eating[i].Animation, Eat(Eating[i]));
        return all;
    }

    private static Dictionary<string, SkeletonAnimation> BuildCook()
    {
        var all = new Dictionary<string, SkeletonAnimation>(StringComparer.Ordinal);
        Add(all, "Idle", StandingIdle(2.4f, lookAround: false));
        Add(all, "Idle3", StandingIdle(2.8f, lookAround: true));
        Add(all, "Idle4", Wave(3.0f));
        Add(all, "Idle_idel", StandingIdle(2.4f, lookAround: false));
        Add(all, "walk", Walk(0.8f, 1f));
        Add(all, "joy", Joy(1.2f));
        Add(all, "sad", Sad(1.6f));
        return all;
    }

    private static void Add(Dictionary<string, SkeletonAnimation> all, string name, AnimationBuilder a)
        => all[name] = a.Build(name);

    private static IReadOnlyList<(string, string)> BuildFoodProps()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var props = new List<(string, string)>();
        foreach (var style in Eating)
            if (seen.Add(style.Attachment)) props.Add((style.Attachment, style.Picture));
        return props;
    }

    // ---- poses -------------------------------------------------------------------------

    /// <summary>Foreshortened thighs for the seated animations; the feet are scaled back so they keep their shape.</summary>
    private static AnimationBuilder Sit(this AnimationBuilder a, float dangle = 0f)
    {
        a.Scale(LegL, (0f, 1f, 0.55f)).Scale(LegR, (0f, 1f, 0.55f));
        a.Scale(FootL, (0f, 1f, 1.8f)).Scale(FootR, (0f, 1f, 1.8f));
        if (dangle > 0f)
        {
            a.Swing(LegL, dangle, 1, offset: -4f);
            a.Swing(LegR, dangle, 1, offset: 4f, startHigh: false);
        }
        else
        {
            a.Rotate(LegL, (0f, -4f)).Rotate(LegR, (0f, 4f));
        }
        return a;
    }

    /// <summary>Breathing and a blink, the life every idle shares.</summary>
    private static AnimationBuilder Breathe(this AnimationBuilder a)
    {
        var d = a.Duration;
        a.Scale(Body, (0f, 1f, 1f), (d * 0.5f, 1.02f, 1.035f), (d, 1f, 1f));
        var blink = d * 0.72f;
        a.Scale(Head, (0f, 1f, 1f), (blink, 1f, 1f), (blink + 0.08f, 1.03f, 0.9f), (blink + 0.16f, 1f, 1f), (d, 1f, 1f));
        a.Swing(Tail, 10f, 2);
        return a;
    }

    private static AnimationBuilder NoProps(this AnimationBuilder a)
        => a.Hide(Food).Hide(Bowl).Hide(Glass).Hide(Vine).Hide(S2);

    private static AnimationBuilder SeatedIdle(float d)
    {
        var a = new AnimationBuilder(d).Sit(dangle: 7f).Breathe().NoProps();
        a.Swing(Body, 2f, 1);
        a.Swing(Head, 3f, 1, startHigh: false);
        a.Swing(ArmL, 3f, 1);
        a.Swing(ArmR, 3f, 1, startHigh: false);
        return a;
    }

    private static AnimationBuilder StandingIdle(float d, bool lookAround)
    {
        var a = new AnimationBuilder(d).Breathe().NoProps();
        a.Swing(Body, 1.5f, 1);
        a.Swing(Head, lookAround ? 8f : 3f, 1, startHigh: false);
        a.Swing(ArmL, 4f, 1);
        a.Swing(ArmR, 4f, 1, startHigh: false);
        return a;
    }

    private static AnimationBuilder Wave(float d)
    {
        var a = new AnimationBuilder(d).Breathe().NoProps();
        a.Rotate(ArmR, (0f, 0f), (0.35f, 145f), (0.6f, 160f), (0.85f, 135f), (1.1f, 160f), (1.35f, 135f), (1.6f, 150f), (2.0f, 0f), (d, 0f));
        a.Rotate(ForearmR, (0f, 0f), (0.35f, 20f), (1.6f, 20f), (2.0f, 0f), (d, 0f));
        a.Rotate(Head, (0f, 0f), (0.5f, -6f), (1.6f, -6f), (2.2f, 0f), (d, 0f));
        a.Swing(ArmL, 3f, 1);
        return a;
    }

    /// <summary>
    /// A waddle seen from the front: the legs take turns lifting (they shorten as the knee comes
    /// forward) and swinging out, the body bobs twice a cycle and leans onto the standing leg, the
    /// arms swing against the legs.
    /// </summary>
    private static AnimationBuilder Walk(float d, float vigour)
    {
        var a = new AnimationBuilder(d).NoProps();
        var q = d / 4f;
        var lift = 1f - 0.3f * vigour;
        a.Scale(LegL, (0f, 1f, 1f), (q, 1f, lift), (2 * q, 1f, 1f), (d, 1f, 1f));
        a.Scale(LegR, (0f, 1f, 1f), (2 * q, 1f, 1f), (3 * q, 1f, lift), (d, 1f, 1f));
        a.Move(LegL, (0f, 0f, 0f), (q, 0f, 0.05f * vigour), (2 * q, 0f, 0f), (d, 0f, 0f));
        a.Move(LegR, (0f, 0f, 0f), (2 * q, 0f, 0f), (3 * q, 0f, 0.05f * vigour), (d, 0f, 0f));
        a.Rotate(LegL, (0f, 0f), (q, -12f * vigour), (2 * q, 0f), (d, 0f));
        a.Rotate(LegR, (0f, 0f), (2 * q, 0f), (3 * q, 12f * vigour), (d, 0f));
        a.Rotate(FootL, (0f, 0f), (q, 10f * vigour), (2 * q, 0f), (d, 0f));
        a.Rotate(FootR, (0f, 0f), (2 * q, 0f), (3 * q, -10f * vigour), (d, 0f));
        a.Bob(Pelvis, 0.05f * vigour, 2);
        a.Rotate(Body, (0f, 0f), (q, -4f * vigour), (2 * q, 0f), (3 * q, 4f * vigour), (d, 0f));
        a.Rotate(Head, (0f, 0f), (q, 3f * vigour), (2 * q, 0f), (3 * q, -3f * vigour), (d, 0f));
        a.Swing(ArmL, 18f * vigour, 1, offset: -4f);
        a.Swing(ArmR, 18f * vigour, 1, offset: 4f);
        a.Rotate(ForearmL, (0f, -10f * (vigour - 1f)));
        a.Rotate(ForearmR, (0f, 10f * (vigour - 1f)));
        a.Swing(Tail, 15f * vigour, 2);
        return a;
    }

    private static AnimationBuilder Joy(float d)
    {
        var a = new AnimationBuilder(d).NoProps();
        a.Rotate(ArmL, (0f, 0f), (0.25f, -130f), (0.45f, -140f), (0.65f, -120f), (0.85f, -135f), (d, 0f));
        a.Rotate(ArmR, (0f, 0f), (0.25f, 130f), (0.45f, 140f), (0.65f, 120f), (0.85f, 135f), (d, 0f));
        a.Rotate(ForearmL, (0f, 0f), (0.25f, -15f), (0.85f, -15f), (d, 0f));
        a.Rotate(ForearmR, (0f, 0f), (0.25f, 15f), (0.85f, 15f), (d, 0f));
        // Crouch, hop, land, settle.
        a.Move(Pelvis, (0f, 0f, 0f), (0.18f, 0f, -0.06f), (0.42f, 0f, 0.32f), (0.68f, 0f, 0f), (0.78f, 0f, -0.04f), (d, 0f, 0f));
        a.Scale(LegL, (0f, 1f, 1f), (0.18f, 1f, 0.9f), (0.42f, 1f, 0.8f), (0.68f, 1f, 1f), (d, 1f, 1f));
        a.Scale(LegR, (0f, 1f, 1f), (0.18f, 1f, 0.9f), (0.42f, 1f, 0.8f), (0.68f, 1f, 1f), (d, 1f, 1f));
        a.Rotate(LegL, (0f, 0f), (0.42f, -14f), (0.68f, 0f), (d, 0f));
        a.Rotate(LegR, (0f, 0f), (0.42f, 14f), (0.68f, 0f), (d, 0f));
        a.Scale(Head, (0f, 1f, 1f), (0.42f, 1.06f, 1.06f), (0.8f, 1f, 1f), (d, 1f, 1f));
        a.Rotate(Head, (0f, 0f), (0.3f, 6f), (0.6f, -6f), (0.9f, 0f), (d, 0f));
        a.Swing(Tail, 25f, 3);
        return a;
    }

    private static AnimationBuilder Sad(float d)
    {
        var a = new AnimationBuilder(d).NoProps();
        var hold = d - 0.35f;
        a.Move(Head, (0f, 0f, 0f), (0.4f, 0f, -0.1f), (hold, 0f, -0.1f), (d, 0f, 0f));
        a.Rotate(Head, (0f, 0f), (0.4f, 10f), (0.8f, 6f), (1.0f, 12f), (hold, 8f), (d, 0f));
        a.Scale(Head, (0f, 1f, 1f), (0.4f, 1f, 0.95f), (hold, 1f, 0.95f), (d, 1f, 1f));
        a.Rotate(Body, (0f, 0f), (0.4f, 4f), (hold, 4f), (d, 0f));
        a.Scale(Body, (0f, 1f, 1f), (0.4f, 1.03f, 0.93f), (hold, 1.03f, 0.93f), (d, 1f, 1f));
        a.Move(Pelvis, (0f, 0f, 0f), (0.4f, 0f, -0.04f), (hold, 0f, -0.04f), (d, 0f, 0f));
        a.Rotate(ArmL, (0f, 0f), (0.4f, 10f), (hold, 10f), (d, 0f));
        a.Rotate(ArmR, (0f, 0f), (0.4f, -10f), (hold, -10f), (d, 0f));
        a.Rotate(Tail, (0f, 0f), (0.4f, -35f), (hold, -35f), (d, 0f));
        return a;
    }

    // The right arm brought up to the mouth: upper arm and forearm angles added to the rest pose.
    private const float MouthArm = 120f;
    private const float MouthForearm = 88f;

    /// <summary>
    /// Lifting a glass: it appears in the hand, comes up to the mouth while staying upright, tips
    /// towards the mouth as the head leans back, the liquid falls to a fifth, and the glass goes
    /// down and away at the very end.
    /// </summary>
    private static AnimationBuilder Drink(float d, int sips, float tilt = 38f)
    {
        var a = new AnimationBuilder(d).Sit().Breathe();
        a.Show(Glass, "glass", 0f, d).Show(Vine, "glass_liquid_vine", 0f, d).Show(S2, "glass_s2", 0f, d);
        a.Hide(Food).Hide(Bowl);
        const float up = 0.45f;
        var drinkFrom = 0.6f;
        var drinkTo = d - 0.55f;
        var down = d - 0.05f;
        var lower = drinkTo + 0.15f;
        a.Rotate(ArmR, (0f, 0f), (up, MouthArm), (lower, MouthArm), (down, 0f), (d, 0f));
        a.Rotate(ForearmR, (0f, 0f), (up, MouthForearm), (lower, MouthForearm), (down, 0f), (d, 0f));
        // Counter-turns the hand's angle so the glass stays upright on the way.
        var upright = -(MouthArm + MouthForearm + 2f);
        var glass = new List<(float, float)> { (0f, 0f), (up, upright) };
        var liquid = new List<(float, float, float)> { (0f, 1f, 1f), (drinkFrom, 1f, 1f) };
        var head = new List<(float, float, float)> { (0f, 0f, 0f), (up, 0f, 0f) };
        var span = (drinkTo - drinkFrom) / sips;
        for (var i = 0; i < sips; i++)
        {
            var s = drinkFrom + i * span;
            var e = s + span;
            glass.Add((s + span * 0.2f, upright + tilt));
            glass.Add((e - span * 0.15f, upright + tilt));
            head.Add((s + span * 0.2f, 0f, 0.05f));
            head.Add((e - span * 0.15f, 0f, 0.05f));
            liquid.Add((e - span * 0.15f, 1f, 1f - 0.8f * (i + 1) / sips));
            if (i < sips - 1)
            {
                glass.Add((e, upright + tilt * 0.4f));
                head.Add((e, 0f, 0.01f));
                liquid.Add((e, 1f, 1f - 0.8f * (i + 1) / sips));
            }
        }
        glass.Add((lower, upright));
        glass.Add((down, 0f));
        head.Add((lower, 0f, 0f));
        liquid.Add((d, 1f, 0.2f));
        a.Rotate(Glass, glass.ToArray());
        a.Scale(Liquid, liquid.ToArray());
        a.Move(Head, head.ToArray());
        a.Rotate(Head, (0f, 0f), (up, 0f), (drinkFrom + 0.2f, 7f), (drinkTo, 7f), (drinkTo + 0.2f, 0f), (d, 0f));
        return a;
    }

    /// <summary>
    /// Eating one dish: it appears in the paw and comes up to the mouth (a bowl or plate is held
    /// in front of the chest with both paws and the head dips to it), loses a piece at each bite
    /// with a chewing bob in between, and is gone after the last bite; each bite raises the
    /// dish's event.
    /// </summary>
    private static AnimationBuilder Eat(EatingStyle style)
    {
        var d = style.Duration;
        var a = new AnimationBuilder(d).Sit().Breathe();
        a.Hide(Glass).Hide(Vine).Hide(S2);
        const float up = 0.45f;
        var firstBite = up + 0.35f;
        var lastBite = d - 0.7f;
        var gap = style.Bites > 1 ? (lastBite - firstBite) / (style.Bites - 1) : 0f;
        var hold = lastBite + 0.2f;
        var down = d - 0.1f;
        var prop = style.Bowl ? Bowl : Food;
        a.Show(prop, style.Attachment, 0f, lastBite + 0.12f);
        a.Hide(style.Bowl ? Food : Bowl);

        var arm = style.Bowl ? -22f : MouthArm - 14f;
        var forearm = style.Bowl ? -92f : MouthForearm;
        if (style.Variant) { arm += style.Bowl ? 4f : -6f; forearm += style.Bowl ? -6f : 6f; }
        var push = style.Bowl ? 0f : 10f;
        var armKeys = new List<(float, float)> { (0f, 0f), (up, arm) };
        var headMove = new List<(float, float, float)> { (0f, 0f, 0f), (up, 0f, 0f) };
        var headTurn = new List<(float, float)> { (0f, 0f), (up, 0f) };
        var propScale = new List<(float, float, float)> { (0f, 1f, 1f) };
        var dip = style.Bowl ? -0.16f : -0.04f;
        var nod = style.Variant ? -4f : 4f;
        for (var i = 0; i < style.Bites; i++)
        {
            var t = firstBite + i * gap;
            // The dish is pushed to the mouth as the head comes down to it: that is the bite.
            armKeys.Add((t - 0.15f, arm));
            armKeys.Add((t, arm + push));
            armKeys.Add((t + 0.2f, arm));
            headMove.Add((t - 0.15f, 0f, 0f));
            headMove.Add((t, 0f, dip));
            headMove.Add((t + 0.15f, 0f, dip * 0.3f));
            headMove.Add((t + 0.3f, 0f, dip * 0.6f));
            headMove.Add((t + 0.45f, 0f, 0f));
            headTurn.Add((t, nod));
            headTurn.Add((t + 0.3f, 0f));
            var left = 1f - (i + 1f) / (style.Bites + 1f);
            propScale.Add((t, left, left));
            a.Event(style.Event, t);
        }
        armKeys.Add((hold, arm));
        armKeys.Add((down, 0f));
        armKeys.Add((d, 0f));
        a.Rotate(ArmR, armKeys.ToArray());
        a.Rotate(ForearmR, (0f, 0f), (up, forearm), (hold, forearm), (down, 0f), (d, 0f));
        a.ScaleSteps(prop, propScale.ToArray());
        a.Move(Head, headMove.ToArray());
        a.Rotate(Head, headTurn.ToArray());
        if (style.Bowl)
        {
            // Both paws hold the bowl's sides.
            a.Rotate(ArmL, (0f, 0f), (up, -arm), (hold, -arm), (down, 0f), (d, 0f));
            a.Rotate(ForearmL, (0f, 0f), (up, -forearm), (hold, -forearm), (down, 0f), (d, 0f));
        }
        else
        {
            // Keeps the dish upright in the lifted paw.
            var upright = -(arm + forearm + 2f);
            a.Rotate(Food, (0f, 0f), (up, upright), (hold, upright), (down, 0f), (d, 0f));
        }
        return a;
    }
}
