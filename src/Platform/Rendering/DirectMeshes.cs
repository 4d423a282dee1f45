using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>
/// Draws a run of the frame's meshes straight from the draw list's vertices: the vertex shader premultiplies each colour
/// and maps each texture coordinate into the sprite's place on the page, so the drawing thread copies no vertex one by
/// one into MonoGame's vertex format (a volley's trails: thousands a frame). Indices are rebased onto the run's first vertex.
/// Like <see cref="PointSprites"/> it draws with the GL state MonoGame last applied and puts back what it changes.
/// </summary>
internal sealed unsafe class DirectMeshes : IDisposable
{
    // Arrays of their own, apart from MonoGame's and the point sprites'.
    private const uint PositionAttribute = 10, UvAttribute = 11, ColorAttribute = 12;

    private const string VertexSource = """
        #version 120
        attribute vec2 position;
        attribute vec2 uv;
        attribute vec4 color;
        uniform vec2 toClip;
        uniform vec4 uvMap;
        varying vec4 vColor;
        varying vec2 vUv;
        void main()
        {
            gl_Position = vec4(position.x * toClip.x - 1.0, 1.0 - position.y * toClip.y, 0.0, 1.0);
            vec4 c = clamp(color, 0.0, 1.0);
            vColor = vec4(c.rgb * c.a, c.a);
            vUv = uvMap.xy + uv * uvMap.zw;
        }
        """;

    private const string FragmentSource = """
        #version 120
        uniform sampler2D page;
        varying vec4 vColor;
        varying vec2 vUv;
        void main()
        {
            gl_FragColor = texture2D(page, vUv) * vColor;
        }
        """;

    private readonly GlDirect _gl;
    private readonly uint _program, _vertexBuffer, _indexBuffer;
    private readonly int _toClip, _uvMap;

    private DirectMeshes(GlDirect gl, uint program, uint vertexBuffer, uint indexBuffer, int toClip, int uvMap)
    {
        _gl = gl;
        _program = program;
        _vertexBuffer = vertexBuffer;
        _indexBuffer = indexBuffer;
        _toClip = toClip;
        _uvMap = uvMap;
    }

    /// <summary>Compiles the program on the window's GL context; null, with the reason, where it cannot.</summary>
    public static DirectMeshes? TryCreate(GlDirect gl, out string? problem)
    {
        if (Unsafe.SizeOf<DrawVertex>() != 32)
        {
            problem = "the draw list's vertex is not laid out as the program reads it";
            return null;
        }
        int attributes;
        gl.GetIntegerv(GlDirect.MaxVertexAttributes, &attributes);
        if (attributes <= ColorAttribute)
        {
            problem = $"{attributes} vertex arrays";
            return null;
        }
        uint program = gl.Program(VertexSource, FragmentSource,
            [(PositionAttribute, "position"), (UvAttribute, "uv"), (ColorAttribute, "color")], out problem);
        if (program == 0) return null;
        gl.SamplerOnUnitZero(program, "page");
        uint* buffers = stackalloc uint[2];
        gl.GenBuffers(2, buffers);
        if (gl.GetError() is var error and not 0)
        {
            problem = $"GL error 0x{error:X} while setting up";
            gl.DeleteProgram(program);
            gl.DeleteBuffers(2, buffers);
            return null;
        }
        return new DirectMeshes(gl, program, buffers[0], buffers[1], gl.Uniform(program, "toClip"), gl.Uniform(program, "uvMap"));
    }

    /// <summary>
    /// Draws the run on the page bound to texture unit 0 into a viewport of the given size: <paramref name="indices"/> name
    /// <paramref name="vertices"/> in threes, and each part, a stretch of the indices, maps texture coordinates by its
    /// sprite's place on the page (origin and extent, in page fractions).
    /// </summary>
    public void Draw(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, ReadOnlySpan<(int Start, int Count, Vector4 UvMap)> parts,
        int viewportWidth, int viewportHeight)
    {
        if (indices.IsEmpty) return;
        var gl = _gl;
        int program, arrayBuffer, elementBuffer;
        gl.GetIntegerv(GlDirect.CurrentProgram, &program);
        gl.GetIntegerv(GlDirect.ArrayBufferBinding, &arrayBuffer);
        gl.GetIntegerv(GlDirect.ElementArrayBufferBinding, &elementBuffer);
        gl.UseProgram(_program);
        gl.Uniform2f(_toClip, 2f / viewportWidth, 2f / viewportHeight);
        gl.BindBuffer(GlDirect.ArrayBuffer, _vertexBuffer);
        fixed (DrawVertex* v = vertices)
            gl.BufferData(GlDirect.ArrayBuffer, (nint)vertices.Length * sizeof(DrawVertex), v, GlDirect.StreamDraw);
        gl.BindBuffer(GlDirect.ElementArrayBuffer, _indexBuffer);
        fixed (int* i = indices)
            gl.BufferData(GlDirect.ElementArrayBuffer, (nint)indices.Length * sizeof(int), i, GlDirect.StreamDraw);
        gl.EnableVertexAttribArray(PositionAttribute);
        gl.EnableVertexAttribArray(UvAttribute);
        gl.EnableVertexAttribArray(ColorAttribute);
        gl.VertexAttribPointer(PositionAttribute, 2, GlDirect.FloatType, 0, sizeof(DrawVertex), 0);
        gl.VertexAttribPointer(UvAttribute, 2, GlDirect.FloatType, 0, sizeof(DrawVertex), 8);
        gl.VertexAttribPointer(ColorAttribute, 4, GlDirect.FloatType, 0, sizeof(DrawVertex), 16);
        foreach (var (start, count, map) in parts)
        {
            gl.Uniform4f(_uvMap, map.X, map.Y, map.Z, map.W);
            gl.DrawElements(GlDirect.TrianglesMode, count, GlDirect.UnsignedIntType, (nint)start * sizeof(int));
        }
        gl.DisableVertexAttribArray(PositionAttribute);
        gl.DisableVertexAttribArray(UvAttribute);
        gl.DisableVertexAttribArray(ColorAttribute);
        gl.BindBuffer(GlDirect.ElementArrayBuffer, (uint)elementBuffer);
        gl.BindBuffer(GlDirect.ArrayBuffer, (uint)arrayBuffer);
        gl.UseProgram((uint)program);
    }

    public void Dispose()
    {
        uint* buffers = stackalloc uint[2] { _vertexBuffer, _indexBuffer };
        _gl.DeleteBuffers(2, buffers);
        _gl.DeleteProgram(_program);
    }
}
