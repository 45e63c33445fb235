using System.Numerics;
using Engine;

namespace Kiro.ADS.Core;

/// <summary>Keeps a touch-blocking box over the banner, so a tap on the banner never reaches the scene below it.</summary>
public sealed class BannerPannelCollider : BannerListener
{
    public float margin = 0.2f;
    public BoxCollider? collider2d;
    public Camera? mainCamera;

    protected override void Awake()
    {
        collider2d ??= GetComponent<BoxCollider>();
        mainCamera ??= Camera.Main;
    }

    public override void BannerUpdated(Vector2 size, Vector2 anchor)
    {
        if (collider2d is null) return;
        Vector2 worldSize = Vector2.Zero;
        Vector2 worldAnchor = Vector2.Zero;
        if (mainCamera is not null)
        {
            // Screen points are in the camera's design pixels, Y down; the box is measured in world units, Y up.
            var rendering = Runtime.Rendering;
            var origin = mainCamera.ScreenToWorldPoint(ScreenPoint(Vector2.Zero, rendering.DesignHeight));
            var corner = mainCamera.ScreenToWorldPoint(ScreenPoint(size, rendering.DesignHeight));
            worldSize = new Vector2(MathF.Abs(corner.X - origin.X), MathF.Abs(corner.Y - origin.Y));
            var at = mainCamera.ScreenToWorldPoint(ScreenPoint(new Vector2(anchor.X * rendering.DesignWidth, anchor.Y * rendering.DesignHeight), rendering.DesignHeight));
            worldAnchor = new Vector2(at.X, at.Y);
        }
        var half = worldSize * 0.5f;
        collider2d.Size = new Vector2(worldSize.X + margin * worldSize.Y, worldSize.Y + margin * worldSize.Y);
        collider2d.Offset = new Vector2(half.X * (1f - 2f * anchor.X), half.Y * (1f - 2f * anchor.Y));
        Transform.Position = new Vector3(worldAnchor.X, worldAnchor.Y, 0f);
    }

    // The banner's screen points count from the bottom as the anchors do; the design space counts from the top.
    private static Vector2 ScreenPoint(Vector2 bottomUp, float height) => new(bottomUp.X, height - bottomUp.Y);
}
