/*
 * Sets up the tables with their wish bubbles, and the customers who will sit at them. BuildTables
 * fills built.Tables through MakeTable; BuildPool then hands that list to the CharacterPoller
 * together with two entry points and the customers from MakeCustomer, so BuildTables must run
 * first. Positions are café units under the root. Sorting orders are worked out from the table or
 * customer index, so that overlapping bubbles and customers do not mix their parts.
 */
using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Game.Characters;

namespace Game;

public static partial class CafeSceneBuilder
{
    /// <summary>
    /// Used for the bubble's transform and again in the animation keys, which hold full scale
    /// values, not factors; if the two disagreed, the bubble would change size once animated.
    /// </summary>
    private const float BubbleScale = 0.8f;

    /// <summary>The cloud picture's middle is above the middle of the bubble (its tail hangs below).</summary>
    private const float BubbleItemLift = 0.2f;

    /// <summary>How far below its seat a customer walks (the level lifts it onto the seat by 0.1 world units).</summary>
    private const float WalkDrop = 0.1f * UnitsPerWorld;

    private static void BuildTables(Transform root, CafeLevelData data, CafeScene built)
    {
        var tables = new GameObject("Tables", root);
        var bubbleController = BubbleController();
        for (var i = 0; i < data.Tables.Length; i++)
            built.Tables.Add(MakeTable(tables.Transform, data, data.Tables[i], i, bubbleController));
    }

    private static TablePosition MakeTable(Transform parent, CafeLevelData data, CafeTable layout, int index, AnimatorController bubbleController)
    {
        // Any kind other than adult is laid out as a child's table.
        var adult = layout.Kind == Person.adult;
        var kind = adult ? "Adult" : "Child";
        var table = new GameObject($"{kind} table {index}", parent);
        table.Transform.LocalPosition = new Vector3(layout.X, 0f, 0f);

        var seat = new GameObject("Seat", table.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, data.SeatY, 0f);
        Sprite("Chair", table.Transform, CafeArt.Load("Pictures/UI/chair"), 0f, data.SeatY + (adult ? 0.95f : 0.75f), adult ? 1.25f : 1f, "Default", 0);

        var top = adult ? -0.3f : -0.55f;
        var picture = CafeArt.Load(adult ? "Pictures/UI/table_adult" : "Pictures/UI/table_child");
        // Half the height is taken off below so that the picture's upper edge lands on top, where
        // the plate and glass stand: at a height of 1.5 an adult table's middle is at -1.05. The
        // fallback of 1.5 serves when the picture is missing.
        var height = picture?.WorldSize.Y ?? 1.5f;
        Sprite("Table", table.Transform, picture, 0f, top - height * 0.5f, 1f, "Tables", 0);

        var plateLayer = adult ? "SecondLayer" : "FirstLayer";
        var plate = Sprite("Plate", table.Transform, CafeArt.Load("Pictures/Skeleton/plate"), -0.25f, top - 0.02f, 0.85f, plateLayer, 0);
        var glass = Sprite("Glass", table.Transform, CafeArt.Load("Pictures/Skeleton/glass", new Vector2(0.5f, 4f / 64f)), 0.6f, top - 0.12f, 0.9f, plateLayer, 2);
        // Shares the glass's pivot and sits at its origin, so the two pictures line up; as a child
        // it is scaled and hidden with the glass. Order 1 puts it between the plate (0) and the
        // glass (2).
        var liquid = Sprite("Juice", glass.Transform, CafeArt.Load("Pictures/Skeleton/glass_liquid_vine", new Vector2(0.5f, 4f / 64f)), 0f, 0f, 1f, plateLayer, 1);
        liquid.Color = new ColorF(1f, 0.62f, 0.2f);

        var bubble = new GameObject("Wish", table.Transform);
        // Bubbles lean towards the middle, clear of the screen corners where the coins and the pause button are.
        var inward = -MathF.Sign(layout.X) * (adult ? 0.9f : 0.3f);
        // An adult table at x -3 gets a lean of 0.9 and one at x 3 gets -0.9; at x 0 the sign is 0
        // and the bubble stays centred.
        bubble.Transform.LocalPosition = new Vector3(inward, adult ? 2.65f : 2.1f, 0f);
        bubble.Transform.LocalScale = new Vector3(BubbleScale, BubbleScale, 1f);
        var cloud = bubble.AddComponent<SpriteRenderer>();
        cloud.Sprite = CafeArt.Load("Pictures/UI/cloud");
        cloud.SortingLayerName = "Bubbles";
        // A bubble takes two orders, cloud then item: table 0 has 0 and 1, table 1 has 2 and 3, so
        // a neighbour's cloud cannot slip between them. The side boards start at 20 on this layer,
        // which leaves room for ten tables.
        cloud.SortingOrder = index * 2;
        var wished = Sprite("Wished item", bubble.Transform, null, 0f, BubbleItemLift, 1f, "Bubbles", index * 2 + 1);
        bubble.AddComponent<Animator>().Controller = bubbleController;
        var wish = new Wish { _renderer = cloud, _spriteRenderer = wished };
        bubble.AddComponent(wish);

        return new TablePosition
        {
            TablePosTransform = seat.Transform,
            PersonPlace = layout.Kind,
            Wish = wish,
            _glass = glass.GameObject,
            plateRenderers = [plate],
        };
    }

    /// <summary>The calm cloud breathes gently; the storm cloud swaps its picture and shakes.</summary>
    private static AnimatorController BubbleController()
    {
        // The keys are the names that sprite curves refer to; a picture that fails to load is left
        // out.
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        if (CafeArt.Load("Pictures/UI/cloud") is { } calm) sprites["cloud"] = calm;
        if (CafeArt.Load("Pictures/UI/storm_cloud") is { } storm) sprites["storm_cloud"] = storm;
        return new AnimatorController
        {
            Name = "Wish bubble",
            Sprites = sprites,
            States =
            [
                new AnimatorControllerState
                {
                    // State names come from Wish.AnimState, so renaming a member renames the state
                    // too. The scale swells from 0.8 to 0.832 and returns, which keeps the loop
                    // seamless.
                    Name = nameof(Wish.AnimState.cloud_idle), Length = 2f, Loop = true, IsDefault = true,
                    Curves =
                    [
                        new AnimatorCurve { Property = AnimatorProperty.Scale, Keys = [new(0f, BubbleScale), new(1f, BubbleScale * 1.04f), new(2f, BubbleScale)] },
                        new AnimatorCurve { Property = AnimatorProperty.Rotation, Keys = [new(0f, 0f)] },
                    ],
                },
                new AnimatorControllerState
                {
                    Name = nameof(Wish.AnimState.storm_cloud), Length = 0.4f, Loop = true,
                    Curves =
                    [
                        new AnimatorCurve { Property = AnimatorProperty.Sprite, SpriteKeys = [new(0f, "storm_cloud")] },
                        new AnimatorCurve { Property = AnimatorProperty.Scale, Keys = [new(0f, BubbleScale)] },
                        new AnimatorCurve { Property = AnimatorProperty.Rotation, Keys = [new(0f, -4f), new(0.2f, 4f), new(0.4f, -4f)] },
                    ],
                },
            ],
        };
    }

    private static void BuildPool(Transform root, CafeLevelData data, CafeScene built)
    {
        var poolObject = new GameObject("Customers", root);
        // Idle customers wait out of sight below the café.
        poolObject.Transform.LocalPosition = new Vector3(0f, -12f, 0f);
        var left = new GameObject("Entry left", root);
        // Entries lie WalkDrop (0.1 × 3.6 = 0.36) under the seats: with SeatY at 0, customers come
        // in at -0.36.
        left.Transform.LocalPosition = new Vector3(-data.EntryX, data.SeatY - WalkDrop, 0f);
        var right = new GameObject("Entry right", root);
        right.Transform.LocalPosition = new Vector3(data.EntryX, data.SeatY - WalkDrop, 0f);
        // Mirrored, so customers coming from the right face the way they walk.
        right.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        var pool = new CharacterPoller
        {
            _respTransforms = [left.Transform, right.Transform],
            _tablePositions = built.Tables,
        };
        for (var i = 0; i < data.Customers.Length; i++)
            built.Customers.Add(MakeCustomer(poolObject.Transform, data.Customers[i], i));
        // A copy, so adding to or removing from the pool's list leaves built.Customers as it is.
        pool._allCharacters = new List<Character>(built.Customers);
        poolObject.AddComponent(pool);
        built.Pool = pool;
    }

    private static Character MakeCustomer(Transform pool, CafeCustomer layout, int index)
    {
        // Gives a customer its own block of OrderSpan sorting orders: customer 0 starts at 0,
        // customer 1 at OrderSpan. The eating effects take the last order of the block.
        var order = index * CustomerView.OrderSpan;
        var go = CustomerView.CreateCustomer(pool, layout.Animal, layout.Age, "Customers", order);
        go.Transform.LocalPosition = new Vector3(index * 0.5f, 0f, 0f);
        go.AddComponent<PersonSkeletonAnimator>();
        var star = Sprite("Experience star", go.Transform, CafeArt.Load("Pictures/Level/star"), 0f, 2.6f, 0.55f, "Effects", 0);
        star.GameObject.SetActive(false);
        // Only a pig is told apart here; the other animals share Person1.other.
        var character = new Character
        {
            Person = layout.Age,
            Person1 = layout.Animal == CustomerAnimal.Pig ? Person1.pig : Person1.other,
            faceType = layout.Face,
            _star = star.GameObject,
            WalkLayer = "Walkers",
        };
        // The bites' particles draw over the customer's own parts, under the next customer's.
        EatingEffects.Attach(character, go.GetComponent<SkeletonAnimator>()!, "Customers", order + CustomerView.OrderSpan - 1);
        go.AddComponent(character);
        return character;
    }
}
