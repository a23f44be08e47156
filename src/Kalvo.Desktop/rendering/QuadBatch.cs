using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kalvo.Desktop.Rendering;

/// <summary>
/// Collects textured, vertex-coloured triangles in pixel coordinates and draws them in as few calls as the
/// texture and scissor changes allow. Colours and textures are premultiplied. FontStashSharp draws its
/// glyphs through the same batch, so text and shapes keep their order without switching batchers.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices * 3 / 2;

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private readonly BasicEffect _effect;
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D? _texture;
    private int _vertexCount;
    private int _indexCount;
    private Rectangle _scissor;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Draw calls issued since the last <see cref="Begin"/>; the benchmark reports it.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Nothing drawn or queued since the last <see cref="Begin"/>: the target still holds what it was cleared to.</summary>
    public bool IsUntouched => DrawCalls == 0 && _indexCount == 0;

    public void Begin(int targetWidth, int targetHeight)
    {
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, targetWidth, targetHeight, 0, -1, 1);
        _scissor = new Rectangle(0, 0, targetWidth, targetHeight);
        DrawCalls = 0;
    }

    public void SetScissor(PixelRect clip)
    {
        var rectangle = new Rectangle(clip.X, clip.Y, clip.Width, clip.Height);
        if (rectangle != _scissor)
        {
            Flush();
            _scissor = rectangle;
        }
    }

    public void AddQuad(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        Reserve(texture, 4, 6);
        var first = (short)_vertexCount;
        _vertices[_vertexCount++] = topLeft;
        _vertices[_vertexCount++] = topRight;
        _vertices[_vertexCount++] = bottomLeft;
        _vertices[_vertexCount++] = bottomRight;
        _indices[_indexCount++] = first;
        _indices[_indexCount++] = (short)(first + 1);
        _indices[_indexCount++] = (short)(first + 2);
        _indices[_indexCount++] = (short)(first + 1);
        _indices[_indexCount++] = (short)(first + 3);
        _indices[_indexCount++] = (short)(first + 2);
    }

    public void AddTriangle(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        Reserve(texture, 3, 3);
        var first = (short)_vertexCount;
        _vertices[_vertexCount++] = a;
        _vertices[_vertexCount++] = b;
        _vertices[_vertexCount++] = c;
        _indices[_indexCount++] = first;
        _indices[_indexCount++] = (short)(first + 1);
        _indices[_indexCount++] = (short)(first + 2);
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        AddQuad(texture, topLeft, topRight, bottomLeft, bottomRight);

    public void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            return;
        }

        var device = GraphicsDevice;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = _scissored;
        device.ScissorRectangle = _scissor;

        // Uploading a picture binds its new texture behind the device's back; forgetting what slot 0 holds makes the
        // effect bind this batch's texture again, instead of drawing with whatever the upload left bound.
        device.Textures[0] = null;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        DrawCalls++;
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissored.Dispose();
    }

    private void Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!ReferenceEquals(texture, _texture) || _vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices)
        {
            Flush();
            _texture = texture;
        }
    }
}
