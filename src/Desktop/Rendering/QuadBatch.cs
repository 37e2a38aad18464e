using System.Numerics;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Desktop.Rendering;

/// <summary>
/// Draws textured quads in window pixels, any shape of quad (turned, skewed, mirrored, or a
/// triangle as a quad with two equal corners), batched by texture and clip.
/// The UI needs this beyond what a sprite batch offers: radial fills are polygons, and text is
/// laid out at its pixel size and then placed by the element's full transform. It is also the
/// text renderer of the font library, so glyphs join the same batch as images.
/// Colours are premultiplied, as the blend state expects.
/// A quad may be drawn earlier than it was queued, with an earlier quad of its texture and clip, when
/// it covers no pixel of any quad queued in between: alpha blending of quads that share no pixel
/// does not depend on their order, so the picture is the same and a frame is a handful of draws.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _clipped;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly DrawRunPlanner _runs = new(MaxQuads);
    private readonly Texture2D?[] _quadTexture = new Texture2D?[MaxQuads];
    private readonly XnaRectangle[] _quadClip = new XnaRectangle[MaxQuads];
    private readonly VertexPositionColorTexture[] _runVertices = new VertexPositionColorTexture[MaxQuads * 4];
    private XnaRectangle _clip;
    private int _quadCount;
    private bool _begun;
    private Matrix3x2 _textTransform = Matrix3x2.Identity;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
        };
        _clipped = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
        for (var q = 0; q < MaxQuads; q++)
        {
            // Corners in the order top-left, top-right, bottom-left, bottom-right.
            var v = (short)(q * 4);
            var i = q * 6;
            _indices[i] = v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draws made since the last frame began; the frame benchmark reads it.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts drawing into the current render target of <paramref name="width"/> × <paramref name="height"/> pixels, clipped to <paramref name="clip"/>.</summary>
    public void Begin(int width, int height, XnaRectangle clip)
    {
        _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0f, width, height, 0f, 0f, 1f);
        _effect.View = XnaMatrix.Identity;
        _effect.World = XnaMatrix.Identity;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.RasterizerState = _clipped;
        _device.ScissorRectangle = clip;
        _clip = clip;
        _begun = true;
    }

    public void End()
    {
        Flush();
        _begun = false;
    }

    public void ResetCounters() => DrawCalls = 0;

    /// <summary>Changes the clip rectangle of the quads queued from now on; those queued before keep theirs.</summary>
    public void SetClip(XnaRectangle clip) => _clip = clip;

    /// <summary>Where the glyph quads of the next text draws go: from text pixels (y down) to window pixels.</summary>
    public void SetTextTransform(Matrix3x2 transform) => _textTransform = transform;

    /// <summary>One quad by its corners in window pixels and its texture coordinates.</summary>
    public void Draw(
        Texture2D texture,
        Vector2 topLeft,
        Vector2 topRight,
        Vector2 bottomLeft,
        Vector2 bottomRight,
        Vector2 uvTopLeft,
        Vector2 uvBottomRight,
        XnaColor color)
    {
        var i = Reserve(texture);
        _vertices[i] = new VertexPositionColorTexture(new XnaVector3(topLeft.X, topLeft.Y, 0f), color, new XnaVector2(uvTopLeft.X, uvTopLeft.Y));
        _vertices[i + 1] = new VertexPositionColorTexture(new XnaVector3(topRight.X, topRight.Y, 0f), color, new XnaVector2(uvBottomRight.X, uvTopLeft.Y));
        _vertices[i + 2] = new VertexPositionColorTexture(new XnaVector3(bottomLeft.X, bottomLeft.Y, 0f), color, new XnaVector2(uvTopLeft.X, uvBottomRight.Y));
        _vertices[i + 3] = new VertexPositionColorTexture(new XnaVector3(bottomRight.X, bottomRight.Y, 0f), color, new XnaVector2(uvBottomRight.X, uvBottomRight.Y));
    }

    /// <summary>One triangle, as a quad whose last two corners coincide.</summary>
    public void DrawTriangle(Texture2D texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, XnaColor color)
    {
        var i = Reserve(texture);
        _vertices[i] = new VertexPositionColorTexture(new XnaVector3(a.X, a.Y, 0f), color, new XnaVector2(uvA.X, uvA.Y));
        _vertices[i + 1] = new VertexPositionColorTexture(new XnaVector3(b.X, b.Y, 0f), color, new XnaVector2(uvB.X, uvB.Y));
        _vertices[i + 2] = new VertexPositionColorTexture(new XnaVector3(c.X, c.Y, 0f), color, new XnaVector2(uvC.X, uvC.Y));
        _vertices[i + 3] = _vertices[i + 2];
    }

    /// <summary>The font library hands each glyph here, in text pixels; it is placed by the text transform.</summary>
    public void DrawQuad(
        Texture2D texture,
        ref VertexPositionColorTexture topLeft,
        ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft,
        ref VertexPositionColorTexture bottomRight)
    {
        var i = Reserve(texture);
        _vertices[i] = Place(topLeft);
        _vertices[i + 1] = Place(topRight);
        _vertices[i + 2] = Place(bottomLeft);
        _vertices[i + 3] = Place(bottomRight);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _clipped.Dispose();
    }

    private VertexPositionColorTexture Place(VertexPositionColorTexture vertex)
    {
        var p = Vector2.Transform(new Vector2(vertex.Position.X, vertex.Position.Y), _textTransform);
        vertex.Position = new XnaVector3(p.X, p.Y, 0f);
        return vertex;
    }

    private int Reserve(Texture2D texture)
    {
        if (!_begun)
        {
            throw new InvalidOperationException("QuadBatch.Begin must be called before drawing.");
        }

        if (_quadCount == MaxQuads)
        {
            Flush();
        }

        _quadTexture[_quadCount] = texture;
        _quadClip[_quadCount] = _clip;
        return _quadCount++ * 4;
    }

    private void Flush()
    {
        for (var q = 0; q < _quadCount; q++)
        {
            _runs.Add(_quadTexture[q]!, _quadClip[q], BoundsOf(q * 4));
        }

        var runs = _runs.Plan();
        for (var r = 0; r < runs; r++)
        {
            var vertexCount = 0;
            for (var q = _runs.FirstInRun(r); q >= 0; q = _runs.NextInRun(q))
            {
                Array.Copy(_vertices, q * 4, _runVertices, vertexCount, 4);
                vertexCount += 4;
            }

            _device.ScissorRectangle = _runs.RunClip(r);
            _effect.Texture = (Texture2D)_runs.RunTexture(r);
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _runVertices, 0, vertexCount, _indices, 0, vertexCount / 2);
            }

            DrawCalls++;
        }

        _runs.Clear();
        Array.Clear(_quadTexture, 0, _quadCount);
        _quadCount = 0;
    }

    private PixelBounds BoundsOf(int first)
    {
        var left = float.PositiveInfinity;
        var top = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        var bottom = float.NegativeInfinity;
        for (var i = first; i < first + 4; i++)
        {
            var p = _vertices[i].Position;
            left = MathF.Min(left, p.X);
            top = MathF.Min(top, p.Y);
            right = MathF.Max(right, p.X);
            bottom = MathF.Max(bottom, p.Y);
        }

        return PixelBounds.Around(left, top, right, bottom);
    }
}
