using System.Runtime.InteropServices;
using System.Text;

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

    private const uint VertexShaderKind = 0x8B31, FragmentShaderKind = 0x8B30, CompileStatus = 0x8B81, LinkStatus = 0x8B82;
    private const uint ArrayBuffer = 0x8892, ArrayBufferBinding = 0x8894, CurrentProgram = 0x8B8D, StreamDraw = 0x88E0;
    private const uint FloatType = 0x1406, UnsignedByteType = 0x1401, PointsMode = 0x0000;
    private const uint ProgramPointSize = 0x8642, PointSprite = 0x8861, MaxVertexAttributes = 0x8869, AliasedPointSizeRange = 0x846E;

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

    private readonly Gl _gl;
    private readonly uint _program, _buffer;
    private readonly int _toClip;
    private Point[] _points = new Point[256];

    private PointSprites(Gl gl, uint program, uint buffer, int toClip, float maxSize)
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

    /// <summary>Compiles the program on the window's current GL context; null, with the reason, where the driver cannot draw point sprites.</summary>
    public static PointSprites? TryCreate(out string? problem)
    {
        problem = null;
        Gl gl;
        try
        {
            gl = new Gl(ProcAddress);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            problem = e.Message;
            return null;
        }
        while (gl.GetError() != 0) { }
        int attributes;
        gl.GetIntegerv(MaxVertexAttributes, &attributes);
        float* range = stackalloc float[2];
        gl.GetFloatv(AliasedPointSizeRange, range);
        if (attributes <= UvAttribute || range[1] < 2f)
        {
            problem = $"{attributes} vertex arrays, points up to {range[1]} pixels";
            return null;
        }
        uint vertex = Compile(gl, VertexShaderKind, VertexSource, ref problem);
        uint fragment = Compile(gl, FragmentShaderKind, FragmentSource, ref problem);
        if (problem is not null) return null;
        uint program = gl.CreateProgram();
        gl.AttachShader(program, vertex);
        gl.AttachShader(program, fragment);
        BindAttribute(gl, program, PositionAttribute, "position");
        BindAttribute(gl, program, ColorAttribute, "color");
        BindAttribute(gl, program, UvAttribute, "uv");
        gl.LinkProgram(program);
        gl.DeleteShader(vertex);
        gl.DeleteShader(fragment);
        int linked;
        gl.GetProgramiv(program, LinkStatus, &linked);
        if (linked == 0)
        {
            problem = "the program did not link: " + ProgramLog(gl, program);
            gl.DeleteProgram(program);
            return null;
        }
        int previous;
        gl.GetIntegerv(CurrentProgram, &previous);
        gl.UseProgram(program);
        gl.Uniform1i(Uniform(gl, program, "page"), 0);
        gl.UseProgram((uint)previous);
        int toClip = Uniform(gl, program, "toClip");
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
        gl.GetIntegerv(CurrentProgram, &program);
        gl.GetIntegerv(ArrayBufferBinding, &buffer);
        gl.UseProgram(_program);
        gl.Uniform2f(_toClip, 2f / viewportWidth, 2f / viewportHeight);
        gl.BindBuffer(ArrayBuffer, _buffer);
        fixed (Point* points = _points)
            gl.BufferData(ArrayBuffer, (nint)Count * sizeof(Point), points, StreamDraw);
        gl.EnableVertexAttribArray(PositionAttribute);
        gl.EnableVertexAttribArray(ColorAttribute);
        gl.EnableVertexAttribArray(UvAttribute);
        gl.VertexAttribPointer(PositionAttribute, 3, FloatType, 0, sizeof(Point), 0);
        gl.VertexAttribPointer(ColorAttribute, 4, UnsignedByteType, 1, sizeof(Point), 12);
        gl.VertexAttribPointer(UvAttribute, 4, FloatType, 0, sizeof(Point), 16);
        gl.DrawArrays(PointsMode, 0, Count);
        gl.DisableVertexAttribArray(PositionAttribute);
        gl.DisableVertexAttribArray(ColorAttribute);
        gl.DisableVertexAttribArray(UvAttribute);
        gl.BindBuffer(ArrayBuffer, (uint)buffer);
        gl.UseProgram((uint)program);
        Count = 0;
    }

    public void Dispose()
    {
        uint buffer = _buffer;
        _gl.DeleteBuffers(1, &buffer);
        _gl.DeleteProgram(_program);
    }

    [DllImport(Hosting.SdlLibrary.Name, EntryPoint = "SDL_GL_GetProcAddress", ExactSpelling = true)]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private static IntPtr ProcAddress(string name) => GetProcAddress(name);

    private static uint Compile(Gl gl, uint kind, string source, ref string? problem)
    {
        if (problem is not null) return 0;
        uint shader = gl.CreateShader(kind);
        var bytes = Encoding.ASCII.GetBytes(source);
        fixed (byte* text = bytes)
        {
            int length = bytes.Length;
            gl.ShaderSource(shader, 1, &text, &length);
        }
        gl.CompileShader(shader);
        int compiled;
        gl.GetShaderiv(shader, CompileStatus, &compiled);
        if (compiled != 0) return shader;
        byte* log = stackalloc byte[1024];
        int written;
        gl.GetShaderInfoLog(shader, 1024, &written, log);
        problem = "a shader did not compile: " + Encoding.ASCII.GetString(log, written).Trim();
        gl.DeleteShader(shader);
        return 0;
    }

    private static string ProgramLog(Gl gl, uint program)
    {
        byte* log = stackalloc byte[1024];
        int written;
        gl.GetProgramInfoLog(program, 1024, &written, log);
        return Encoding.ASCII.GetString(log, written).Trim();
    }

    private static void BindAttribute(Gl gl, uint program, uint index, string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes) gl.BindAttribLocation(program, index, text);
    }

    private static int Uniform(Gl gl, uint program, string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes) return gl.GetUniformLocation(program, text);
    }

    // The GL entry points used here, looked up once through the windowing library.
    private sealed class Gl
    {
        public readonly delegate* unmanaged<uint> GetError;
        public readonly delegate* unmanaged<uint, int*, void> GetIntegerv;
        public readonly delegate* unmanaged<uint, float*, void> GetFloatv;
        public readonly delegate* unmanaged<uint, void> Enable;
        public readonly delegate* unmanaged<uint, uint> CreateShader;
        public readonly delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
        public readonly delegate* unmanaged<uint, void> CompileShader;
        public readonly delegate* unmanaged<uint, uint, int*, void> GetShaderiv;
        public readonly delegate* unmanaged<uint, int, int*, byte*, void> GetShaderInfoLog;
        public readonly delegate* unmanaged<uint, void> DeleteShader;
        public readonly delegate* unmanaged<uint> CreateProgram;
        public readonly delegate* unmanaged<uint, uint, void> AttachShader;
        public readonly delegate* unmanaged<uint, uint, byte*, void> BindAttribLocation;
        public readonly delegate* unmanaged<uint, void> LinkProgram;
        public readonly delegate* unmanaged<uint, uint, int*, void> GetProgramiv;
        public readonly delegate* unmanaged<uint, int, int*, byte*, void> GetProgramInfoLog;
        public readonly delegate* unmanaged<uint, void> DeleteProgram;
        public readonly delegate* unmanaged<uint, void> UseProgram;
        public readonly delegate* unmanaged<uint, byte*, int> GetUniformLocation;
        public readonly delegate* unmanaged<int, int, void> Uniform1i;
        public readonly delegate* unmanaged<int, float, float, void> Uniform2f;
        public readonly delegate* unmanaged<int, uint*, void> GenBuffers;
        public readonly delegate* unmanaged<int, uint*, void> DeleteBuffers;
        public readonly delegate* unmanaged<uint, uint, void> BindBuffer;
        public readonly delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
        public readonly delegate* unmanaged<uint, void> EnableVertexAttribArray;
        public readonly delegate* unmanaged<uint, void> DisableVertexAttribArray;
        public readonly delegate* unmanaged<uint, int, uint, byte, int, nint, void> VertexAttribPointer;
        public readonly delegate* unmanaged<uint, int, int, void> DrawArrays;

        public Gl(Func<string, IntPtr> procAddress)
        {
            IntPtr Get(string name) => procAddress(name) is var p && p != IntPtr.Zero ? p : throw new EntryPointNotFoundException(name + " is missing");
            GetError = (delegate* unmanaged<uint>)Get("glGetError");
            GetIntegerv = (delegate* unmanaged<uint, int*, void>)Get("glGetIntegerv");
            GetFloatv = (delegate* unmanaged<uint, float*, void>)Get("glGetFloatv");
            Enable = (delegate* unmanaged<uint, void>)Get("glEnable");
            CreateShader = (delegate* unmanaged<uint, uint>)Get("glCreateShader");
            ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Get("glShaderSource");
            CompileShader = (delegate* unmanaged<uint, void>)Get("glCompileShader");
            GetShaderiv = (delegate* unmanaged<uint, uint, int*, void>)Get("glGetShaderiv");
            GetShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Get("glGetShaderInfoLog");
            DeleteShader = (delegate* unmanaged<uint, void>)Get("glDeleteShader");
            CreateProgram = (delegate* unmanaged<uint>)Get("glCreateProgram");
            AttachShader = (delegate* unmanaged<uint, uint, void>)Get("glAttachShader");
            BindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)Get("glBindAttribLocation");
            LinkProgram = (delegate* unmanaged<uint, void>)Get("glLinkProgram");
            GetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)Get("glGetProgramiv");
            GetProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Get("glGetProgramInfoLog");
            DeleteProgram = (delegate* unmanaged<uint, void>)Get("glDeleteProgram");
            UseProgram = (delegate* unmanaged<uint, void>)Get("glUseProgram");
            GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)Get("glGetUniformLocation");
            Uniform1i = (delegate* unmanaged<int, int, void>)Get("glUniform1i");
            Uniform2f = (delegate* unmanaged<int, float, float, void>)Get("glUniform2f");
            GenBuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenBuffers");
            DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteBuffers");
            BindBuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindBuffer");
            BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Get("glBufferData");
            EnableVertexAttribArray = (delegate* unmanaged<uint, void>)Get("glEnableVertexAttribArray");
            DisableVertexAttribArray = (delegate* unmanaged<uint, void>)Get("glDisableVertexAttribArray");
            VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, nint, void>)Get("glVertexAttribPointer");
            DrawArrays = (delegate* unmanaged<uint, int, int, void>)Get("glDrawArrays");
        }
    }
}
