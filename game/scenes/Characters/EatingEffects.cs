using System.Numerics;
using Assets._Scripts.Game;
using Engine;

namespace Game.Characters;

/// <summary>
/// The little effects of a customer's bites: steam curling up from a bowl of soup, crumbs from a
/// dish, and crumbs with a few twinkles from a cake. Each is an emitter that waits silent on the
/// customer's skeleton (soup at the bowl, the rest at the dish in the paw) and plays one short
/// puff per bite, when the eating animation raises its event. Particles live in the world, so
/// they stay where they fell while the customer moves on; they draw just in front of their own
/// customer and behind the table. Sizes and speeds are world units (a play screen is 2 high).
/// </summary>
public static class EatingEffects
{
    private static readonly ParticleBurst[] SteamPuff = [new(0f, 2)];
    private static readonly ParticleBurst[] CrumbPuff = [new(0f, 6)];
    private static readonly ParticleBurst[] CakePuff = [new(0f, 7)];
    private static readonly ParticleBurst[] TwinklePuff = [new(0f, 3)];

    public static readonly ColorF CrumbColour = new(0.93f, 0.7f, 0.38f);
    public static readonly ColorF CakeCrumbColour = new(1f, 0.86f, 0.9f);
    public static readonly ColorF TwinkleColour = new(1f, 0.9f, 0.35f);

    /// <summary>
    /// Builds the three emitters on <paramref name="skeleton"/>'s bowl and dish bones (the
    /// customer's own object when the rig lacks them) and hands them to <paramref name="character"/>.
    /// <paramref name="order"/> is the order in layer the particles draw at.
    /// </summary>
    public static void Attach(Character character, SkeletonAnimator skeleton, string layer, int order)
    {
        var bowl = skeleton.FindBone(CharacterRig.Bowl) ?? skeleton.Transform;
        var dish = skeleton.FindBone(CharacterRig.Food) ?? skeleton.Transform;
        var puff = CafeArt.Load("Pictures/Level/fx_puff");
        var crumb = CafeArt.Load("Pictures/Level/fx_crumb");

        // The bowl picture is 1.28 bone units across; the soup's surface is a little above its middle.
        character.SoupParticleSystem = Emitter("Soup steam", bowl, new Vector2(0f, 0.25f), puff, layer, order, steam: true, CrumbColour);
        character.PhcpParticleSystem = Emitter("Crumbs", dish, Vector2.Zero, crumb, layer, order, steam: false, CrumbColour);
        var cake = Emitter("Cake crumbs", dish, Vector2.Zero, crumb, layer, order, steam: false, CakeCrumbColour);
        cake.Bursts = CakePuff;
        // Its first child twinkles with it: the customer plays both on a cake's bite.
        var twinkles = Emitter("Cake twinkles", cake.Transform, new Vector2(0f, 0.3f), CafeArt.Load("Pictures/Level/fx_sparkle"), layer, order, steam: false, TwinkleColour);
        twinkles.Bursts = TwinklePuff;
        twinkles.Spread = 360f;
        twinkles.Gravity = Vector2.Zero;
        twinkles.SpeedMin = 0.08f;
        twinkles.SpeedMax = 0.2f;
        twinkles.SizeMin = 0.04f;
        twinkles.SizeMax = 0.06f;
        twinkles.StartSizeMultiplier = 0.4f;
        twinkles.EndSizeMultiplier = 1.2f;
        twinkles.RotationSpeedMin = -90f;
        twinkles.RotationSpeedMax = 90f;
        character.CakeParticleSystem = cake;
    }

    private static ParticleEmitter Emitter(string name, Transform parent, Vector2 at, Sprite? sprite, string layer, int order, bool steam, ColorF colour)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var e = go.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Loop = false;
        e.Sprite = sprite;
        e.SortingLayerName = layer;
        e.SortingOrder = order;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.MaxParticles = 24;
        e.Direction = 90f;
        if (steam)
        {
            // A few puffs over half a second rise slowly, swell and melt away.
            e.Duration = 0.5f;
            e.RateOverTime = 8f;
            e.Bursts = SteamPuff;
            e.LifetimeMin = 0.9f;
            e.LifetimeMax = 1.3f;
            e.SpeedMin = 0.1f;
            e.SpeedMax = 0.18f;
            e.Spread = 40f;
            e.SizeMin = 0.06f;
            e.SizeMax = 0.09f;
            e.StartSizeMultiplier = 0.6f;
            e.EndSizeMultiplier = 1.6f;
            e.StartColor = ColorF.White.WithAlpha(0.75f);
            e.EndColor = ColorF.White.WithAlpha(0f);
            e.Gravity = new Vector2(0f, 0.03f);
        }
        else
        {
            // Crumbs hop out of the bite and drop, turning, gone before they reach the table.
            e.Duration = 0.1f;
            e.RateOverTime = 0f;
            e.Bursts = CrumbPuff;
            e.LifetimeMin = 0.45f;
            e.LifetimeMax = 0.75f;
            e.SpeedMin = 0.15f;
            e.SpeedMax = 0.32f;
            e.Spread = 140f;
            e.SizeMin = 0.028f;
            e.SizeMax = 0.042f;
            e.StartColor = colour;
            e.EndColor = colour.WithAlpha(0f);
            e.Gravity = new Vector2(0f, -1.3f);
            e.RotationSpeedMin = -200f;
            e.RotationSpeedMax = 200f;
        }
        return e;
    }
}
