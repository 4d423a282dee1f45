/*
 * Resolves a fixed set of OpenGL functions by name into unmanaged function pointers, and builds
 * shader programs with them. TryLoad has to come first: it runs the constructor, which either
 * fills the whole table or throws, and TryLoad turns that failure into null and a reason. Program
 * then compiles both stages through Compile, links them and hands the caller a program to delete,
 * while Uniform and SamplerOnUnitZero work on the finished program. The calls act on whichever GL
 * context is current on the calling thread, so loading, building and drawing belong on the thread
 * that holds the window's context.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Rendering;

/// <summary>
/// The few GL entry points the backend calls itself, beside MonoGame, for what MonoGame has no call for (point sprites,
/// meshes that skip a copy), looked up once through the windowing library on the window's GL context.
/// </summary>
internal sealed unsafe class GlDirect
{
    /// <summary>
    /// The first two are targets to bind a buffer to; the two ending in Binding are queries for
    /// GetIntegerv, which tell what is bound there so that a caller can put it back.
    /// </summary>
    public const uint ArrayBuffer = 0x8892, ElementArrayBuffer = 0x8893, ArrayBufferBinding = 0x8894, ElementArrayBufferBinding = 0x8895;
    public const uint CurrentProgram = 0x8B8D, StreamDraw = 0x88E0, FloatType = 0x1406, UnsignedByteType = 0x1401, UnsignedIntType = 0x1405;
    /// <summary>
    /// MaxVertexAttributes is a query whose answer is a count, so the highest usable array index is
    /// one less: DirectMeshes uses index 12 and therefore needs at least 13.
    /// </summary>
    public const uint PointsMode = 0x0000, TrianglesMode = 0x0004, MaxVertexAttributes = 0x8869;
    private const uint VertexShaderKind = 0x8B31, FragmentShaderKind = 0x8B30, CompileStatus = 0x8B81, LinkStatus = 0x8B82;

    /// <summary>
    /// Each signature must match the C prototype of its GL function in order, width and return
    /// type. The compiler only checks that field and cast agree with each other, so a wrong type
    /// shows up as corrupted arguments at run time.
    /// </summary>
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
    /// <summary>
    /// The size is in bytes and pointer-wide. GL copies the data before returning, so the caller
    /// needs to pin its array only for the length of the call.
    /// </summary>
    public readonly delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    public readonly delegate* unmanaged<uint, void> EnableVertexAttribArray;
    public readonly delegate* unmanaged<uint, void> DisableVertexAttribArray;
    /// <summary>
    /// The last argument is a byte offset into the buffer bound to ArrayBuffer at the time of the
    /// call, so that buffer must be bound first. The byte before the stride is GL's normalise flag,
    /// 0 or 1.
    /// </summary>
    public readonly delegate* unmanaged<uint, int, uint, byte, int, nint, void> VertexAttribPointer;
    public readonly delegate* unmanaged<uint, int, int, void> DrawArrays;
    /// <summary>
    /// The last argument is a byte offset into the bound index buffer, not an index number: with
    /// 32-bit indices, starting at index 6 means passing 24.
    /// </summary>
    public readonly delegate* unmanaged<uint, int, uint, nint, void> DrawElements;
    public readonly delegate* unmanaged<int, float, float, float, float, void> Uniform4f;

    private GlDirect(Func<string, IntPtr> procAddress)
    {
        // A zero address becomes an exception naming the function, so no null pointer reaches a
        // field, where calling it would crash the process.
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
        DrawElements = (delegate* unmanaged<uint, int, uint, nint, void>)Get("glDrawElements");
        Uniform4f = (delegate* unmanaged<int, float, float, float, float, void>)Get("glUniform4f");
    }

    /// <summary>The entry points of the current context, or null with the reason where one is missing.</summary>
    public static GlDirect? TryLoad(out string? problem)
    {
        problem = null;
        try
        {
            var gl = new GlDirect(ProcAddress);
            // GL keeps errors until they are read. Emptying them here keeps earlier ones from
            // being blamed on a later setup step, such as the GetError check in
            // DirectMeshes.TryCreate.
            while (gl.GetError() != 0) { }
            return gl;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Compiles and links a program whose vertex inputs are bound to the given arrays; 0, with the reason, where it fails.</summary>
    public uint Program(string vertexSource, string fragmentSource, (uint Index, string Name)[] attributes, out string? problem)
    {
        problem = null;
        // Both calls share one problem: once the vertex stage has failed, the fragment call
        // returns 0 without touching GL, and the first reason survives.
        uint vertex = Compile(VertexShaderKind, vertexSource, ref problem);
        uint fragment = Compile(FragmentShaderKind, fragmentSource, ref problem);
        if (problem is not null)
        {
            // A nonzero vertex here means that only the fragment stage failed; Compile has already
            // deleted the shader that did not compile.
            if (vertex != 0) DeleteShader(vertex);
            return 0;
        }
        uint program = CreateProgram();
        AttachShader(program, vertex);
        AttachShader(program, fragment);
        foreach (var (index, name) in attributes)
        {
            // GL reads the name up to a zero byte, which the encoded string would otherwise lack.
            var bytes = Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* text = bytes) BindAttribLocation(program, index, text);
        }
        // Attribute bindings take effect only at linking, so they have to be made before this
        // line; made later, they would wait for another link.
        LinkProgram(program);
        // The shaders are still attached, so GL only marks them for deletion and frees them along
        // with the program. The caller has just the program to look after.
        DeleteShader(vertex);
        DeleteShader(fragment);
        int linked;
        GetProgramiv(program, LinkStatus, &linked);
        if (linked != 0) return program;
        byte* log = stackalloc byte[1024];
        int written;
        // The log is cut to fit the 1024 bytes, and written excludes the closing zero, so it is
        // exactly the length to decode.
        GetProgramInfoLog(program, 1024, &written, log);
        problem = "the program did not link: " + Encoding.ASCII.GetString(log, written).Trim();
        DeleteProgram(program);
        return 0;
    }

    /// <summary>Where a program's uniform is (-1: none of that name).</summary>
    public int Uniform(uint program, string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes) return GetUniformLocation(program, text);
    }

    /// <summary>Sets a program's sampler to texture unit 0, leaving the current program as it was.</summary>
    public void SamplerOnUnitZero(uint program, string name)
    {
        // Uniform1i writes to the program in use, so this one must be made current for the call.
        // The earlier one is restored because MonoGame draws on the same context.
        int previous;
        GetIntegerv(CurrentProgram, &previous);
        UseProgram(program);
        // If the program has no such uniform, the location is -1 and GL ignores the write without
        // an error.
        Uniform1i(Uniform(program, name), 0);
        UseProgram((uint)previous);
    }

    /// <summary>
    /// A missing library surfaces here as DllNotFoundException at the first lookup, which TryLoad
    /// also catches.
    /// </summary>
    [DllImport(Hosting.SdlLibrary.Name, EntryPoint = "SDL_GL_GetProcAddress", ExactSpelling = true)]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private static IntPtr ProcAddress(string name) => GetProcAddress(name);

    private uint Compile(uint kind, string source, ref string? problem)
    {
        if (problem is not null) return 0;
        uint shader = CreateShader(kind);
        var bytes = Encoding.ASCII.GetBytes(source);
        fixed (byte* text = bytes)
        {
            // With an explicit length GL needs no closing zero, unlike the names passed elsewhere.
            int length = bytes.Length;
            ShaderSource(shader, 1, &text, &length);
        }
        CompileShader(shader);
        int compiled;
        GetShaderiv(shader, CompileStatus, &compiled);
        if (compiled != 0) return shader;
        byte* log = stackalloc byte[1024];
        int written;
        GetShaderInfoLog(shader, 1024, &written, log);
        problem = "a shader did not compile: " + Encoding.ASCII.GetString(log, written).Trim();
        DeleteShader(shader);
        return 0;
    }
}
