using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop;

/// <summary>
/// Collects textured, coloured triangles in design pixels and sends them to the device in as few
/// draws as possible: a batch is flushed only when the texture, the blend state or the scissor
/// changes or it is full. Quads, radial fans and glyphs all go through it, so drawing order is exactly the draw
/// list's order. Buffers are sized once; a steady frame allocates nothing.
/// </summary>
internal sealed class VertexBatch : IDisposable
{
    private const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices * 3;

    private readonly GraphicsDevice _device;
    private BasicEffect? _effect;
    private Matrix _projection;
    private bool _projectionChanged;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.AlphaBlend;
    private Rectangle _scissor;

    /// <summary>How pictures are sampled; the quality setting chooses it.</summary>
    public SamplerState Sampler { get; set; } = SamplerState.LinearClamp;

    public VertexBatch(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>
    /// The effect is made at the first draw: a frame that is only a clear (the loading cover the
    /// window opens with) needs none, so the effect's making is off the way to the first frame.
    /// </summary>
    private BasicEffect Effect => _effect ??= new BasicEffect(_device)
    {
        TextureEnabled = true,
        VertexColorEnabled = true,
        LightingEnabled = false,
        World = Matrix.Identity,
        View = Matrix.Identity,
    };

    public int DrawCalls { get; private set; }

    /// <summary>Starts counting the draw calls of a frame.</summary>
    public void BeginFrame() => DrawCalls = 0;

    /// <summary>Starts a pass: <paramref name="width"/> × <paramref name="height"/> units map onto the device's current viewport.</summary>
    public void Begin(int width, int height, Rectangle scissor)
    {
        _projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0f, 1f);
        _projectionChanged = true;
        _scissor = scissor;
        _texture = null;
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void SetScissor(Rectangle scissor)
    {
        if (scissor == _scissor) return;
        Flush();
        _scissor = scissor;
    }

    /// <summary>The texture of the quads waiting to be drawn, or last drawn (null at the start of a pass).</summary>
    public Texture2D? CurrentTexture => _texture;

    /// <summary>Reserves room for <paramref name="vertexCount"/> vertices with <paramref name="texture"/>; returns the first index.</summary>
    public int Reserve(Texture2D texture, int vertexCount, int indexCount) => Reserve(texture, BlendState.AlphaBlend, vertexCount, indexCount);

    /// <summary>As above, drawn with <paramref name="blend"/> (premultiplied alpha blending, or opaque for pictures with nothing to blend).</summary>
    public int Reserve(Texture2D texture, BlendState blend, int vertexCount, int indexCount)
    {
        if (!ReferenceEquals(texture, _texture) || !ReferenceEquals(blend, _blend)
            || _vertexCount + vertexCount > MaxVertices || _indexCount + indexCount > MaxIndices)
        {
            Flush();
            _texture = texture;
            _blend = blend;
        }
        return _vertexCount;
    }

    public void AddVertex(Vector2 position, Color color, Vector2 uv)
    {
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new Vector3(position, 0f), color, uv);
    }

    public void AddVertex(in VertexPositionColorTexture vertex) => _vertices[_vertexCount++] = vertex;

    public void AddTriangle(int a, int b, int c)
    {
        _indices[_indexCount++] = (short)a;
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)c;
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = 0;
            _indexCount = 0;
            return;
        }
        var device = _device;
        device.BlendState = _blend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = Sampler;
        device.RasterizerState = _rasterizer;
        device.ScissorRectangle = _scissor;
        var effect = Effect;
        if (_projectionChanged) effect.Projection = _projection;
        _projectionChanged = false;
        effect.Texture = _texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        DrawCalls++;
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void Dispose()
    {
        _effect?.Dispose();
        _rasterizer.Dispose();
    }
}
