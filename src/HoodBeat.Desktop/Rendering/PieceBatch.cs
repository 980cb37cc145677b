using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// Textured quads given by their corners, for the pieces a big quad is cut into. Each corner is worked out
/// from the whole quad's matrix and a texel edge, so two pieces that meet compute the same vertices and
/// the seam between them has neither a gap nor an overlap (SpriteBatch places each quad from its own
/// position and scale, which can disagree in the last bit). Drawn with SpriteBatch's own effect.
/// </summary>
internal sealed class PieceBatch : IDisposable
{
    private const int MaxQuads = 512;

    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private Texture2D? _texture;
    private int _quads;

    public PieceBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        for (var q = 0; q < MaxQuads; q++)
        {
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

    /// <summary>Logical surface → window pixels, as the sprite batch uses.</summary>
    public Matrix Transform { get; set; } = Matrix.Identity;

    public BlendState Blend { get; set; } = BlendState.AlphaBlend;

    public SamplerState Sampler { get; set; } = SamplerState.LinearClamp;

    public RasterizerState Rasterizer { get; set; } = RasterizerState.CullNone;

    /// <summary>
    /// Texels [x0, x1) × [y0, y1) of a quad whose unit square (the whole source region, <paramref name="whole"/>)
    /// the matrix maps onto the logical surface.
    /// </summary>
    public void Add(Texture2D texture, Rectangle whole, in System.Numerics.Matrix3x2 m, int x0, int y0, int x1, int y1, XnaColor tint)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads) Flush();
        _texture = texture;
        float u0 = (x0 - whole.X) / (float)whole.Width, u1 = (x1 - whole.X) / (float)whole.Width;
        float v0 = (y0 - whole.Y) / (float)whole.Height, v1 = (y1 - whole.Y) / (float)whole.Height;
        float tx0 = x0 / (float)texture.Width, tx1 = x1 / (float)texture.Width;
        float ty0 = y0 / (float)texture.Height, ty1 = y1 / (float)texture.Height;
        var i = _quads * 4;
        _vertices[i] = new VertexPositionColorTexture(Corner(m, u0, v0), tint, new Vector2(tx0, ty0));
        _vertices[i + 1] = new VertexPositionColorTexture(Corner(m, u1, v0), tint, new Vector2(tx1, ty0));
        _vertices[i + 2] = new VertexPositionColorTexture(Corner(m, u0, v1), tint, new Vector2(tx0, ty1));
        _vertices[i + 3] = new VertexPositionColorTexture(Corner(m, u1, v1), tint, new Vector2(tx1, ty1));
        _quads++;
    }

    private static Vector3 Corner(in System.Numerics.Matrix3x2 m, float u, float v) =>
        new(m.M31 + u * m.M11 + v * m.M21, m.M32 + u * m.M12 + v * m.M22, 0f);

    public void Flush()
    {
        if (_quads == 0 || _texture == null)
        {
            _quads = 0;
            return;
        }
        _device.BlendState = Blend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = Rasterizer;
        _device.SamplerStates[0] = Sampler;
        _effect.TransformMatrix = Transform;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.Textures[0] = _texture;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        _quads = 0;
    }

    public void Dispose() => _effect.Dispose();
}
