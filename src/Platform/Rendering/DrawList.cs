using System.Numerics;

namespace Platform.Rendering;

/// <summary>Horizontal and vertical placement of text inside its box.</summary>
public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A vertex of a free-form mesh, in screen pixels, with texture coordinates inside its sprite (0..1, v down).</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

public enum DrawCommandKind { Quad, Triangles, Text, PushClip, PopClip }

/// <summary>Mirroring of a quad's image.</summary>
[Flags]
public enum QuadFlip { None = 0, Horizontal = 1, Vertical = 2 }

/// <summary>One recorded drawing command. Positions are screen pixels: origin top-left, y down.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Sprite? Sprite;

    /// <summary>Part of the sprite to draw, in sprite pixels from its top-left (Quad); empty = whole sprite.</summary>
    public RectangleF Source;

    /// <summary>Centre of the quad, or the anchor of text (see <see cref="Size"/>).</summary>
    public Vector2 Position;

    /// <summary>Quad size, or the text box size.</summary>
    public Vector2 Size;

    /// <summary>Clockwise rotation on screen, radians.</summary>
    public float Rotation;

    public Color Color;

    /// <summary>Mirroring of the image (Quad).</summary>
    public QuadFlip Flip;

    /// <summary>First vertex index and count in <see cref="DrawList.Vertices"/> (Triangles, in groups of three unless indexed).</summary>
    public int VertexStart, VertexCount;

    /// <summary>First index and count in <see cref="DrawList.Indices"/> (indexed Triangles: threes of vertex numbers counted from VertexStart); 0 = not indexed.</summary>
    public int IndexStart, IndexCount;

    /// <summary>Text (Text): the string, rich-text tags included when <see cref="RichText"/> is set.</summary>
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool RichText;
    public bool Bold;

    /// <summary>Break lines at spaces to fit the box width (Text).</summary>
    public bool Wrap;

    /// <summary>Screen pixels per unit of a size tag (Text): a canvas scale, or 1 when sizes are already pixels.</summary>
    public float UnitScale;

    /// <summary>Clip rectangle in screen pixels (PushClip).</summary>
    public RectangleF Clip;
}

/// <summary>A float rectangle: X, Y of the top-left corner, width and height.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public bool IsEmpty => Width <= 0f || Height <= 0f;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// The frame's drawing, recorded in order (later commands draw on top). Renderers append to it; the window
/// backend replays it through one sprite batch; headless runs record and drop it. Reused every frame.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int[] _indices = new int[4096];

    public int Count { get; private set; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);
    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>A rotated, tinted rectangle of a sprite (null sprite = plain colour).</summary>
    public void Quad(Sprite? sprite, Vector2 center, Vector2 size, float rotation, Color color, RectangleF source = default,
        QuadFlip flip = QuadFlip.None)
    {
        ref var c = ref Next();
        c.Kind = DrawCommandKind.Quad;
        c.Sprite = sprite;
        c.Position = center;
        c.Size = size;
        c.Rotation = rotation;
        c.Color = color;
        c.Source = source;
        c.Flip = flip;
    }

    /// <summary>A triangle list; vertices come in threes.</summary>
    public void Triangles(Sprite? sprite, ReadOnlySpan<DrawVertex> vertices)
    {
        ref var c = ref Next();
        c.Kind = DrawCommandKind.Triangles;
        c.Sprite = sprite;
        c.VertexStart = VertexCount;
        c.VertexCount = vertices.Length;
        EnsureVertices(VertexCount + vertices.Length);
        vertices.CopyTo(_vertices.AsSpan(VertexCount));
        VertexCount += vertices.Length;
    }

    /// <summary>A mesh of shared vertices; <paramref name="indices"/> name them in threes, counted from the first of <paramref name="vertices"/> (none: nothing is drawn).</summary>
    public void IndexedTriangles(Sprite? sprite, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        int indexCount = indices.Length - indices.Length % 3;
        ReserveIndexedTriangles(vertices.Length, indexCount, out var vertexRoom, out var indexRoom);
        vertices.CopyTo(vertexRoom);
        indices[..indexCount].CopyTo(indexRoom);
        CommitIndexedTriangles(sprite, vertices.Length, indexCount);
    }

    /// <summary>
    /// Room at the end of the list for a mesh of up to <paramref name="maxVertices"/> vertices and <paramref name="maxIndices"/>
    /// indices, written in place and then added by <see cref="CommitIndexedTriangles"/> (nothing else may be added between).
    /// </summary>
    public void ReserveIndexedTriangles(int maxVertices, int maxIndices, out Span<DrawVertex> vertices, out Span<int> indices)
    {
        EnsureVertices(VertexCount + maxVertices);
        EnsureIndices(IndexCount + maxIndices);
        vertices = _vertices.AsSpan(VertexCount, maxVertices);
        indices = _indices.AsSpan(IndexCount, maxIndices);
    }

    /// <summary>Adds the mesh written into the room <see cref="ReserveIndexedTriangles"/> gave: its first vertices and indices.</summary>
    public void CommitIndexedTriangles(Sprite? sprite, int vertexCount, int indexCount)
    {
        indexCount -= indexCount % 3;
        if (indexCount <= 0) return;
        ref var c = ref Next();
        c.Kind = DrawCommandKind.Triangles;
        c.Sprite = sprite;
        c.VertexStart = VertexCount;
        c.VertexCount = vertexCount;
        c.IndexStart = IndexCount;
        c.IndexCount = indexCount;
        VertexCount += vertexCount;
        IndexCount += indexCount;
    }

    /// <summary>Text laid out inside a box whose top-left corner is <paramref name="boxTopLeft"/>.</summary>
    public void Text(string text, Vector2 boxTopLeft, Vector2 boxSize, float fontSize, Color color, TextAlign align,
        bool richText = true, bool bold = true, float rotation = 0f, bool wrap = false, float unitScale = 1f)
    {
        ref var c = ref Next();
        c.Kind = DrawCommandKind.Text;
        c.Text = text;
        c.Position = boxTopLeft;
        c.Size = boxSize;
        c.FontSize = fontSize;
        c.Color = color;
        c.Align = align;
        c.RichText = richText;
        c.Bold = bold;
        c.Rotation = rotation;
        c.Wrap = wrap;
        c.UnitScale = unitScale;
    }

    public void PushClip(RectangleF clip)
    {
        ref var c = ref Next();
        c.Kind = DrawCommandKind.PushClip;
        c.Clip = clip;
    }

    public void PopClip()
    {
        ref var c = ref Next();
        c.Kind = DrawCommandKind.PopClip;
    }

    private ref DrawCommand Next()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[Count++];
    }

    private void EnsureIndices(int n)
    {
        if (n <= _indices.Length) return;
        int size = _indices.Length;
        while (size < n) size *= 2;
        Array.Resize(ref _indices, size);
    }

    private void EnsureVertices(int n)
    {
        if (n <= _vertices.Length) return;
        int size = _vertices.Length;
        while (size < n) size *= 2;
        Array.Resize(ref _vertices, size);
    }
}
