using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop;

/// <summary>
/// Collects textured, coloured triangles in design pixels and sends them to the device in as few
/// draws as it can. Triangles are grouped into batches of one texture, blend state and scissor; a
/// primitive (a quad, a radial fan, a glyph) whose batch is not the last one still joins the
/// nearest earlier batch of its kind when it overlaps nothing drawn in between, since drawing it
/// earlier then changes no pixel — so a frame that alternates pictures and texts makes a draw for
/// the pictures and one for the glyphs rather than one per change. A primitive wholly outside
/// the scissor is not sent at all. Quads, radial fans and glyphs all go through it, in the draw
/// list's order. Buffers are sized once; a steady frame allocates nothing.
/// </summary>
internal sealed class VertexBatch : IDisposable
{
    private const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices * 3;
    private const int MaxBatches = 64;

    public const int DefaultLookBack = 8;

    /// <summary>How many batches back a primitive looks for one of its kind to join (0: a draw per change, for tests to compare with).</summary>
    internal int LookBack { get; set; } = DefaultLookBack;

    /// <summary>The most primitives a primitive is checked against for overlap before it opens a batch of its own.</summary>
    private const int MostOverlapTests = 1024;

    private readonly GraphicsDevice _device;
    private BasicEffect? _effect;
    private Matrix _projection;
    private bool _projectionChanged;
    // As added, and regrouped batch by batch when drawn.
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private readonly VertexPositionColorTexture[] _drawVertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _drawIndices = new short[MaxIndices];
    private readonly Primitive[] _primitives = new Primitive[MaxVertices / 3];
    private readonly Batch[] _batches = new Batch[MaxBatches];
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int _vertexCount;
    private int _indexCount;
    private int _primitiveCount;
    private int _batchCount;
    private Rectangle _scissor;
    // The scissor in the pass's units, and how window pixels map to them.
    private float _cullX0, _cullY0, _cullX1, _cullY1;
    private float _unitsPerPixelX = 1f, _unitsPerPixelY = 1f;
    private Point _viewportOrigin;

    private struct Primitive
    {
        public int Batch;
        public int FirstVertex;
        public int VertexCount;
        public int FirstIndex;
        public int IndexCount;
        public float X0, Y0, X1, Y1;
    }

    private struct Batch
    {
        public Texture2D Texture;
        public BlendState Blend;
        public Rectangle Scissor;
        /// <summary>The primitive that opened it: every primitive of a later batch comes after it.</summary>
        public int FirstPrimitive;
    }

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
        Flush();
        _projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0f, 1f);
        _projectionChanged = true;
        var viewport = _device.Viewport;
        _viewportOrigin = new Point(viewport.X, viewport.Y);
        _unitsPerPixelX = width / (float)Math.Max(1, viewport.Width);
        _unitsPerPixelY = height / (float)Math.Max(1, viewport.Height);
        SetScissor(scissor);
    }

    /// <summary>The scissor of the primitives added from now on, in target pixels.</summary>
    public void SetScissor(Rectangle scissor)
    {
        _scissor = scissor;
        _cullX0 = (scissor.Left - _viewportOrigin.X) * _unitsPerPixelX;
        _cullX1 = (scissor.Right - _viewportOrigin.X) * _unitsPerPixelX;
        _cullY0 = (scissor.Top - _viewportOrigin.Y) * _unitsPerPixelY;
        _cullY1 = (scissor.Bottom - _viewportOrigin.Y) * _unitsPerPixelY;
    }

    /// <summary>The texture of the last batch (null at the start of a pass), which a plain colour may share.</summary>
    public Texture2D? CurrentTexture => _batchCount > 0 ? _batches[_batchCount - 1].Texture : null;

    /// <summary>Whether a primitive with these bounds (in the pass's units) would show nothing under the scissor.</summary>
    public bool IsHidden(float x0, float y0, float x1, float y1) =>
        x1 <= _cullX0 || x0 >= _cullX1 || y1 <= _cullY0 || y0 >= _cullY1 || _cullX1 <= _cullX0 || _cullY1 <= _cullY0;

    /// <summary>
    /// Makes room for a primitive of <paramref name="vertexCount"/> vertices drawn with
    /// <paramref name="texture"/> and <paramref name="blend"/> (premultiplied alpha blending, or
    /// opaque for pictures with nothing to blend) that lies within the given bounds; gives the
    /// index of its first vertex, or false when it shows nothing and is to be left out.
    /// </summary>
    public bool TryReserve(Texture2D texture, BlendState blend, int vertexCount, int indexCount, float x0, float y0, float x1, float y1, out int first)
    {
        first = 0;
        if (IsHidden(x0, y0, x1, y1)) return false;
        if (_vertexCount + vertexCount > MaxVertices || _indexCount + indexCount > MaxIndices || _primitiveCount == _primitives.Length) Flush();
        var batch = FindBatch(texture, blend, x0, y0, x1, y1);
        if (batch < 0)
        {
            if (_batchCount == MaxBatches) Flush();
            batch = _batchCount++;
            _batches[batch] = new Batch { Texture = texture, Blend = blend, Scissor = _scissor, FirstPrimitive = _primitiveCount };
        }
        _primitives[_primitiveCount++] = new Primitive
        {
            Batch = batch, FirstVertex = _vertexCount, VertexCount = vertexCount, FirstIndex = _indexCount, IndexCount = indexCount,
            X0 = x0, Y0 = y0, X1 = x1, Y1 = y1,
        };
        first = _vertexCount;
        return true;
    }

    /// <summary>The batch a primitive joins: the last one if it is of its kind, else the nearest earlier one of its kind that nothing after it overlaps; -1 for a new one.</summary>
    private int FindBatch(Texture2D texture, BlendState blend, float x0, float y0, float x1, float y1)
    {
        var last = _batchCount - 1;
        if (last < 0) return -1;
        if (Joins(in _batches[last], texture, blend)) return last;
        for (var b = last - 1; b >= 0 && b >= last - LookBack; b--)
        {
            if (!Joins(in _batches[b], texture, blend)) continue;
            var from = _batches[b + 1].FirstPrimitive;
            if (_primitiveCount - from > MostOverlapTests) return -1;
            for (var i = from; i < _primitiveCount; i++)
            {
                ref readonly var p = ref _primitives[i];
                if (p.Batch > b && x0 < p.X1 && p.X0 < x1 && y0 < p.Y1 && p.Y0 < y1) return -1;
            }
            return b;
        }
        return -1;
    }

    private bool Joins(in Batch batch, Texture2D texture, BlendState blend) =>
        ReferenceEquals(batch.Texture, texture) && ReferenceEquals(batch.Blend, blend) && batch.Scissor == _scissor;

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

    /// <summary>Draws every batch, in order, each as one draw.</summary>
    public void Flush()
    {
        if (_batchCount > 0)
        {
            var device = _device;
            device.DepthStencilState = DepthStencilState.None;
            device.SamplerStates[0] = Sampler;
            device.RasterizerState = _rasterizer;
            var vertices = 0;
            var indices = 0;
            for (var b = 0; b < _batchCount; b++)
            {
                ref readonly var batch = ref _batches[b];
                var firstVertex = vertices;
                var firstIndex = indices;
                for (var i = batch.FirstPrimitive; i < _primitiveCount; i++)
                {
                    ref readonly var p = ref _primitives[i];
                    if (p.Batch != b) continue;
                    Array.Copy(_vertices, p.FirstVertex, _drawVertices, vertices, p.VertexCount);
                    var shift = vertices - firstVertex - p.FirstVertex;
                    for (var k = 0; k < p.IndexCount; k++) _drawIndices[indices + k] = (short)(_indices[p.FirstIndex + k] + shift);
                    vertices += p.VertexCount;
                    indices += p.IndexCount;
                }
                if (indices == firstIndex) continue;
                device.BlendState = batch.Blend;
                device.ScissorRectangle = batch.Scissor;
                var effect = Effect;
                if (_projectionChanged) effect.Projection = _projection;
                _projectionChanged = false;
                effect.Texture = batch.Texture;
                foreach (var pass in effect.CurrentTechnique.Passes)
                {
                    pass.Apply();
                    device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _drawVertices, firstVertex, vertices - firstVertex,
                        _drawIndices, firstIndex, (indices - firstIndex) / 3);
                }
                DrawCalls++;
            }
        }
        for (var b = 0; b < _batchCount; b++) _batches[b] = default; // no texture held past the frame
        _batchCount = 0;
        _primitiveCount = 0;
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void Dispose()
    {
        _effect?.Dispose();
        _rasterizer.Dispose();
    }
}
