/*
 * Builds one shop's level node and returns its C_LoadingPoint, wired to the pictures it drives.
 * BuildNode hangs everything under one holder, takes the two fill rings from Ring and the
 * passed-state animator from PassedController, then copies the level's scene and needed experience
 * out of GameMapData. BuildShop calls it for each shop and keeps the result as the shop's loading
 * point. Both rings start empty, and the spark, the passed pictures and the play button start
 * inactive.
 */
using System.Numerics;
using Engine;

namespace Game;

public static partial class GameMapSceneBuilder
{
    private static readonly ColorF RingBack = new(1f, 1f, 1f, 0.35f);
    private static readonly ColorF RingGlow = new(1f, 0.93f, 0.55f, 0.55f);
    private static readonly ColorF ShadowTint = new(0f, 0f, 0f, 0.3f);

    /// <summary>
    /// Level node <paramref name="level"/> under <paramref name="parent"/>: a holder with the ring's
    /// shadow, the node (its own backdrop, the two rings, the number and the spark as children) and,
    /// beside it, the passed-state picture with its shadow and the play button, hidden.
    /// </summary>
    internal static C_LoadingPoint BuildNode(Transform parent, GameMapData data, int level, Vector2 at)
    {
        var size = data.NodeSize;
        var holder = GameObject.CreateUI("Level node " + level, parent);
        CafeUi.Rect(holder, at.X, at.Y, size, size);

        var loadShadow = CafeUi.Image(holder.Transform, "Ring shadow", CafeArt.Load("Pictures/UI/ring_filled"), 6f, -8f, size, size);
        loadShadow.Color = ShadowTint;

        var nodeObject = GameObject.CreateUI("Node", holder.Transform);
        CafeUi.Rect(nodeObject, 0f, 0f, size, size);
        var own = nodeObject.AddComponent<Image>();
        own.Sprite = CafeArt.Load("Pictures/UI/level_node");
        own.PreserveAspect = true;
        own.RaycastTarget = false;

        var back = CafeUi.Image(nodeObject.Transform, "Ring back", CafeArt.Load("Pictures/UI/ring"), 0f, 0f, size, size);
        back.Color = RingBack;
        var ring = Ring(nodeObject.Transform, "Ring", size, ColorF.White);
        // Six percent wider than the ring: at size 180 it is 190.8 across, so it shows about 5
        // pixels beyond the edge.
        var glow = Ring(nodeObject.Transform, "Ring glow", size * 1.06f, RingGlow);
        // Levels count from zero but are shown from one, so level 0 reads "1".
        CafeUi.Text(nodeObject.Transform, "Number", (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, 0f, size, size * 0.5f, size * 0.36f, Ink);

        // Starts straight below the middle by the radius it circles at, which is also where the
        // rings begin to fill.
        var sparkImage = CafeUi.Image(nodeObject.Transform, "Spark", CafeArt.Load("Pictures/Level/fx_sparkle"), 0f, -data.SparkRadius, size * 0.28f, size * 0.28f);
        var spark = sparkImage.GameObject.AddComponent<CircleMove>();
        spark.radius = data.SparkRadius;
        sparkImage.GameObject.SetActive(false);

        var passedShadow = CafeUi.Image(holder.Transform, "Passed shadow", CafeArt.Load("Pictures/UI/level_node"), 8f, -10f, size, size);
        passedShadow.Color = ShadowTint;
        passedShadow.GameObject.SetActive(false);
        // A sibling of the node, not its child, so it can be shown while the node object is
        // inactive; that is why it carries a number of its own.
        var passed = CafeUi.Image(holder.Transform, "Passed", CafeArt.Load("Pictures/UI/level_node"), 0f, 0f, size, size);
        passed.GameObject.AddComponent<Animator>().Controller = PassedController(data);
        CafeUi.Text(passed.Transform, "Number", (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, 0f, size, size * 0.5f, size * 0.36f, Ink);
        passed.GameObject.SetActive(false);

        var play = CafeUi.Button(holder.Transform, "Play level " + (level + 1), CafeArt.Load("Pictures/UI/button_play"), 0f, -size * 0.62f, size * 0.5f, static () => { });
        play.GameObject.SetActive(false);

        // Levels and NeedExp are both indexed by level here, so each needs an entry for every
        // shop; a shorter NeedExp throws while the map is being built.
        var node = new C_LoadingPoint
        {
            levelID = level,
            _scene = data.Levels[level],
            needExp = data.NeedExp[level],
            _loading1 = ring,
            _loading2 = glow,
            _speed = data.FillSeconds,
            _spark = spark,
            _play = play,
            _imgAfterPassing = passed,
            _imgAfterPassingShadow = passedShadow,
            _imgLoadShadow = loadShadow,
            _animName = data.PassedState,
        };
        // Attached only once its fields are filled, so they are already set when the component
        // wakes.
        nodeObject.AddComponent(node);
        return node;
    }

    /// <summary>
    /// A picture revealed by angle, clockwise from the bottom: a FillAmount of 0.25 shows the
    /// quarter from the bottom round to the left. It starts at 0, so nothing shows until the amount
    /// is raised.
    /// </summary>
    private static Image Ring(Transform parent, string name, float size, ColorF colour)
    {
        var ring = CafeUi.Image(parent, name, CafeArt.Load("Pictures/UI/ring_filled"), 0f, 0f, size, size);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)RadialOrigin.Bottom;
        ring.FillClockwise = true;
        ring.FillAmount = 0f;
        ring.Color = colour;
        return ring;
    }

    /// <summary>The passed state pops the picture in with a little turn, then it rests.</summary>
    private static AnimatorController PassedController(GameMapData data)
    {
        // With 0.8 seconds the picture grows from 0.2 to 1.2 by 0.48, then settles at 1 while its
        // turn goes from -30 through 8 to 0. Those last values equal the idle state's, so the
        // change to idle makes no jump.
        var t = data.PassedSeconds;
        return new AnimatorController
        {
            Name = "Level node passed",
            States =
            [
                new AnimatorControllerState
                {
                    // The default state, holding full size and no turn; the pop plays only when
                    // its state is asked for by the name BuildNode also gives the node as
                    // _animName.
                    Name = "level_idle", Length = 1f, Loop = true, IsDefault = true,
                    Curves = [new AnimatorCurve { Property = AnimatorProperty.Scale, Keys = [new(0f, 1f)] }, new AnimatorCurve { Property = AnimatorProperty.Rotation, Keys = [new(0f, 0f)] }],
                },
                new AnimatorControllerState
                {
                    Name = data.PassedState, Length = t, Next = "level_idle",
                    Curves =
                    [
                        new AnimatorCurve { Property = AnimatorProperty.Scale, Keys = [new(0f, 0.2f), new(t * 0.6f, 1.2f), new(t, 1f)] },
                        new AnimatorCurve { Property = AnimatorProperty.Rotation, Keys = [new(0f, -30f), new(t * 0.6f, 8f), new(t, 0f)] },
                    ],
                },
            ],
        };
    }
}
