using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// Draws small square sprites as GL point sprites: one vertex and one primitive each, where a quad is four vertices
/// and two triangles. Mesa's software renderer sets up every primitive on the drawing thread, so a thousand balls cost
/// about 0.2 ms less a frame this way, at the same pixels: a point covers the same square and its fragments sample the
/// same texture coordinates a quad's would.
/// MonoGame knows nothing of these calls. The caller leaves GL's state as MonoGame last applied it (blending, scissor,
/// viewport, the page on texture unit 0 with its filtering); a flush changes only the program, the array buffer and
/// three vertex arrays of its own, and puts the first two back and switches the arrays off again before it returns.
/// </summary>
internal sealed unsafe class PointSprites : IDisposable
{
    /// <summary>One sprite: its centre and side in pixels of the viewport, its premultiplied colour, and where its image lies on the page (origin and extent, negative when mirrored).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Point
    {
        public float X, Y, Size;
        public uint Color;
        public float U, V, Width, Height;
    }

    // Vertex arrays far above the few MonoGame's own shaders use, so its record of which arrays are on stays true.
    private const uint PositionAttribute = 13, ColorAttribute = 14, UvAttribute = 15;

    private const uint ProgramPointSize = 0x8642, PointSprite = 0x8861, AliasedPointSizeRange = 0x846E;

    private const string VertexSource = """
        #version 120
        attribute vec3 position;
        attribute vec4 color;
        attribute vec4 uv;
        uniform vec2 toClip;
        varying vec4 vColor;
        varying vec4 vUv;
        void main()
        {
            gl_Position = vec4(position.x * toClip.x - 1.0, 1.0 - position.y * toClip.y, 0.0, 1.0);
            gl_PointSize = position.z;
            vColor = color;
            vUv = uv;
        }
        """;

    private const string FragmentSource = """
        #version 120
        uniform sampler2D page;
        varying vec4 vColor;
        varying vec4 vUv;
        void main()
        {
            gl_FragColor = texture2D(page, vUv.xy + gl_PointCoord * vUv.zw) * vColor;
        }
        """;

    private readonly GlDirect _gl;
    private readonly uint _program, _buffer;
    private readonly int _toClip;
    private Point[] _points = new Point[256];

    private PointSprites(GlDirect gl, uint program, uint buffer, int toClip, float maxSize)
    {
        _gl = gl;
        _program = program;
        _buffer = buffer;
        _toClip = toClip;
        MaxSize = maxSize;
    }

    /// <summary>The largest side the driver draws a point at.</summary>
    public float MaxSize { get; }

    /// <summary>Sprites added since the last flush.</summary>
    public int Count { get; private set; }

    /// <summary>Compiles the program on the window's GL context; null, with the reason, where the driver cannot draw point sprites.</summary>
    public static PointSprites? TryCreate(GlDirect gl, out string? problem)
    {
        int attributes;
        gl.GetIntegerv(GlDirect.MaxVertexAttributes, &attributes);
        float* range = stackalloc float[2];
        gl.GetFloatv(AliasedPointSizeRange, range);
        if (attributes <= UvAttribute || range[1] < 2f)
        {
            problem = $"{attributes} vertex arrays, points up to {range[1]} pixels";
            return null;
        }
        uint program = gl.Program(VertexSource, FragmentSource,
            [(PositionAttribute, "position"), (ColorAttribute, "color"), (UvAttribute, "uv")], out problem);
        if (program == 0) return null;
        gl.SamplerOnUnitZero(program, "page");
        int toClip = gl.Uniform(program, "toClip");
        uint buffer;
        gl.GenBuffers(1, &buffer);
        // Points come out of a compatibility context's fragments with texture coordinates only while sprites are on; nothing
        // else this window draws is a point, so they stay on.
        gl.Enable(ProgramPointSize);
        gl.Enable(PointSprite);
        if (gl.GetError() is var error and not 0)
        {
            problem = $"GL error 0x{error:X} while setting up";
            gl.DeleteProgram(program);
            gl.DeleteBuffers(1, &buffer);
            return null;
        }
        return new PointSprites(gl, program, buffer, toClip, range[1]);
    }

    /// <summary>Room for the next sprite of the run.</summary>
    public ref Point Add()
    {
        if (Count == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        return ref _points[Count++];
    }

    /// <summary>Draws the sprites added since the last flush, on the page bound to texture unit 0, into a viewport of the given size.</summary>
    public void Flush(int viewportWidth, int viewportHeight)
    {
        if (Count == 0) return;
        var gl = _gl;
        int program, buffer;
        gl.GetIntegerv(GlDirect.CurrentProgram, &program);
        gl.GetIntegerv(GlDirect.ArrayBufferBinding, &buffer);
        gl.UseProgram(_program);
        gl.Uniform2f(_toClip, 2f / viewportWidth, 2f / viewportHeight);
        gl.BindBuffer(GlDirect.ArrayBuffer, _buffer);
        fixed (Point* points = _points)
            gl.BufferData(GlDirect.ArrayBuffer, (nint)Count * sizeof(Point), points, GlDirect.StreamDraw);
        gl.EnableVertexAttribArray(PositionAttribute);
        gl.EnableVertexAttribArray(ColorAttribute);
        gl.EnableVertexAttribArray(UvAttribute);
        gl.VertexAttribPointer(PositionAttribute, 3, GlDirect.FloatType, 0, sizeof(Point), 0);
        gl.VertexAttribPointer(ColorAttribute, 4, GlDirect.UnsignedByteType, 1, sizeof(Point), 12);
        gl.VertexAttribPointer(UvAttribute, 4, GlDirect.FloatType, 0, sizeof(Point), 16);
        gl.DrawArrays(GlDirect.PointsMode, 0, Count);
        gl.DisableVertexAttribArray(PositionAttribute);
        gl.DisableVertexAttribArray(ColorAttribute);
        gl.DisableVertexAttribArray(UvAttribute);
        gl.BindBuffer(GlDirect.ArrayBuffer, (uint)buffer);
        gl.UseProgram((uint)program);
        Count = 0;
    }

    public void Dispose()
    {
        uint buffer = _buffer;
        _gl.DeleteBuffers(1, &buffer);
        _gl.DeleteProgram(_program);
    }
}
