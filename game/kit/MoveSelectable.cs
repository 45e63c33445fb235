using System.Numerics;
using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// The drag variant of the tap selector: the pressed item follows the pointer until released,
/// and every release counts. Run <see cref="MoveItem"/> once per frame from the owner's Update.
/// </summary>
public sealed class MoveSelectable<T> : PressSelector<T> where T : Component, ISelectable
{
    /// <summary>Double-tap window, seconds of game time.</summary>
    public const float DeltaTime = 0.5f;

    private const float FollowFactor = 5f;

    public MoveSelectable()
        : base(DeltaTime)
    {
    }

    public event Action<T>? OnMouseButton;

    public void MoveItem()
    {
        var runtime = Runtime.CurrentOrThrow;
        var input = runtime.Input;
        if (input.PointerDown)
        {
            Press(input, Engine.Time.Elapsed);
        }
        else if (input.PointerHeld && Selected is { IsAlive: true } held)
        {
            var camera = runtime.Rendering.MainCamera;
            if (camera is not null)
            {
                var pointer = camera.ScreenToWorldPoint(input.PointerPosition);
                var t = held.Transform;
                var p = t.Position;
                var k = Math.Clamp(FollowFactor * Engine.Time.DeltaTime, 0f, 1f);
                t.Position = new Vector3(p.X + (pointer.X - p.X) * k, p.Y + (pointer.Y - p.Y) * k, 0f);
            }
            OnMouseButton?.Invoke(held);
        }
        else if (input.PointerUp)
        {
            Release(countsAsUp: true);
        }
    }
}
