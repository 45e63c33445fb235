using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the <see cref="ParticleEmitter"/> on the same object as part of its canvas, in canvas
/// order, so steam over a pot or confetti over a panel shows above the pictures around it (a
/// world emitter always draws under every canvas). The emitter keeps simulating in its own local
/// space, which here is canvas units: speeds, sizes and gravity are canvas units too. Finds the
/// emitter when it is enabled or first drawn; particles simulated in world space are not drawn.
/// </summary>
public sealed class UiParticles : Graphic
{
    private ParticleEmitter? _emitter;

    public UiParticles() => RaycastTarget = false;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Find();
    }

    private ParticleEmitter? Find()
    {
        if (_emitter is { IsDestroyed: false }) return _emitter;
        _emitter = GetComponent<ParticleEmitter>();
        if (_emitter is not null) _emitter.DrawsInWorld = false;
        return _emitter;
    }

    protected internal override void Populate(DrawList list, in UiDrawContext context)
    {
        var emitter = Find();
        if (emitter is null || emitter.SimulationSpace != ParticleSimulationSpace.Local) return;
        var sprite = emitter.Sprite;
        var texture = sprite?.Texture ?? Texture.White;
        var source = sprite?.Rect ?? new RectF(0f, 0f, texture.Width, texture.Height);
        var count = emitter.ParticleCount;
        for (var i = 0; i < count; i++)
        {
            emitter.GetParticle(i, out var position, out var size, out var rotation, out var color);
            color *= context.Color;
            if (color.A <= 0f) continue;
            // Unit square centred, sized, turned (counter-clockwise in canvas space, Y up), placed.
            var m = Matrix3x2.CreateTranslation(-0.5f, -0.5f)
                    * Matrix3x2.CreateScale(size, -size)
                    * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(position)
                    * context.LocalToDesign;
            ref var cmd = ref list.Add();
            cmd.Kind = DrawKind.Quad;
            cmd.Texture = texture;
            cmd.Source = source;
            cmd.Transform = m;
            cmd.Color = color;
            cmd.Owner = this;
        }
    }
}
