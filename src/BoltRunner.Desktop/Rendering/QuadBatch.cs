using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// Collects textured quads with arbitrary corners (rotation, mirroring and shear all come out right) and
/// draws them in as few calls as the texture changes allow. Colours and textures are premultiplied.
/// Also the text renderer for FontStashSharp, so glyphs join the same batch.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private Texture2D? _texture;
    private int _quads;
    private bool _begun;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1); _indices[i + 4] = (short)(v + 3); _indices[i + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draw calls issued since the counter was last reset.</summary>
    public int DrawCalls { get; private set; }
    public int QuadsDrawn { get; private set; }

    public void ResetCounters() { DrawCalls = 0; QuadsDrawn = 0; }

    /// <summary>Starts a run of quads in pixel coordinates of a target of this size (y down).</summary>
    public void Begin(int targetWidth, int targetHeight)
    {
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, targetWidth, targetHeight, 0, 0, 1);
        _begun = true;
    }

    public void End()
    {
        Flush();
        _begun = false;
    }

    /// <summary>One quad: corners top-left, top-right, bottom-left, bottom-right, in target pixels.</summary>
    public void Draw(Texture2D texture, in System.Numerics.Vector2 tl, in System.Numerics.Vector2 tr, in System.Numerics.Vector2 bl,
        in System.Numerics.Vector2 br, System.Numerics.Vector2 uvMin, System.Numerics.Vector2 uvMax, XnaColor color)
    {
        Prepare(texture);
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new XnaVector3(tl.X, tl.Y, 0), color, new XnaVector2(uvMin.X, uvMin.Y));
        _vertices[v + 1] = new VertexPositionColorTexture(new XnaVector3(tr.X, tr.Y, 0), color, new XnaVector2(uvMax.X, uvMin.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new XnaVector3(bl.X, bl.Y, 0), color, new XnaVector2(uvMin.X, uvMax.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(new XnaVector3(br.X, br.Y, 0), color, new XnaVector2(uvMax.X, uvMax.Y));
        _quads++;
    }

    /// <summary>Replaces the texture coordinates of the quad queued last (fan triangles need their own).</summary>
    public void SetLastQuadUvs(System.Numerics.Vector2 tl, System.Numerics.Vector2 tr, System.Numerics.Vector2 bl, System.Numerics.Vector2 br)
    {
        if (_quads == 0) return;
        int v = (_quads - 1) * 4;
        _vertices[v].TextureCoordinate = new XnaVector2(tl.X, tl.Y);
        _vertices[v + 1].TextureCoordinate = new XnaVector2(tr.X, tr.Y);
        _vertices[v + 2].TextureCoordinate = new XnaVector2(bl.X, bl.Y);
        _vertices[v + 3].TextureCoordinate = new XnaVector2(br.X, br.Y);
    }

    /// <summary>An axis-aligned rectangle in target pixels.</summary>
    public void DrawRect(Texture2D texture, float x, float y, float w, float h, System.Numerics.Vector2 uvMin, System.Numerics.Vector2 uvMax, XnaColor color)
    {
        Draw(texture, new(x, y), new(x + w, y), new(x, y + h), new(x + w, y + h), uvMin, uvMax, color);
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Prepare(texture);
        int v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quads++;
    }

    private void Prepare(Texture2D texture)
    {
        if (!_begun) throw new InvalidOperationException("QuadBatch.Begin was not called");
        if (_texture != texture || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
    }

    /// <summary>Sharp pixels (integer scaling of the finished picture) instead of filtered ones.</summary>
    public bool PointSampling { get; set; }

    public void Flush()
    {
        if (_quads == 0 || _texture == null) return;
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = PointSampling ? SamplerState.PointClamp : SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        DrawCalls++;
        QuadsDrawn += _quads;
        _quads = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _rasterizer.Dispose();
    }
}
