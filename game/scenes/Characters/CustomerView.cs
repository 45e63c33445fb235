using Assets._Scripts.Game.Code;
using Engine;

namespace Game.Characters;

/// <summary>Builds the scene objects of a customer or the cook, ready to be placed by a scene builder.</summary>
public static class CustomerView
{
    /// <summary>Seated idle, the pose a customer spends most of its time in.</summary>
    public const string StartAnimation = "Idle_idel";

    /// <summary>
    /// A customer object with its skeleton playing the seated idle. Give skeletons on one layer
    /// orders at least <see cref="OrderSpan"/> apart: every slot takes an order of its own.
    /// </summary>
    public static GameObject CreateCustomer(Transform? parent, CustomerAnimal animal, Person age, string sortingLayer, int sortingOrder)
        => Create(parent, $"{animal} {age}", CustomerSkeletons.Build(animal, age), sortingLayer, sortingOrder, StartAnimation);

    /// <summary>The mini-game's cook, standing idle.</summary>
    public static GameObject CreateCook(Transform? parent, string sortingLayer, int sortingOrder)
        => Create(parent, "Cook", CookSkeleton.Build(), sortingLayer, sortingOrder, "Idle");

    /// <summary>Sorting orders one skeleton uses from its base order.</summary>
    public const int OrderSpan = 20;

    private static GameObject Create(Transform? parent, string name, SkeletonData data, string sortingLayer, int sortingOrder, string animation)
    {
        var go = new GameObject(name, parent);
        var skeleton = go.AddComponent<SkeletonAnimator>();
        skeleton.Data = data;
        skeleton.SortingLayerName = sortingLayer;
        skeleton.SortingOrder = sortingOrder;
        skeleton.SetAnimation(animation, loop: true);
        return go;
    }
}
