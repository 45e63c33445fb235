using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// Snaps an object to a screen edge when it is created, so a layout made for one aspect ratio
/// still hugs the edges on another. The mirrored sides assume a camera centred on x = 0.
/// </summary>
public sealed class Border : Behaviour
{
    public enum BorderSide
    {
        Left = 0,
        Right = 1,
        Center = 2,
        Top = 3,
        LeftOffScene = 4,
        RightOffScene = 5,
    }

    public BorderSide Side;
    public Transform? Delta;

    protected override void Awake() => Apply();

    public void Apply()
    {
        var corner = ScreenEdges.LowerLeft();
        var l = corner.X;
        var b = corner.Y;
        var p = Transform.Position;
        var u = Delta is null ? 0f : MathF.Abs(p.X - Delta.Position.X);
        Transform.Position = Side switch
        {
            BorderSide.Left => p with { X = l },
            BorderSide.Right => p with { X = -l },
            BorderSide.Center => p with { X = l, Y = b },
            BorderSide.Top => p with { Y = -b },
            BorderSide.LeftOffScene => p with { X = l - u },
            BorderSide.RightOffScene => p with { X = u - l },
            _ => p,
        };
    }
}
