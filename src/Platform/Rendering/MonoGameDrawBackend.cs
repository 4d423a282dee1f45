using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Platform.Diagnostics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Platform.Rendering;

/// <summary>An atlas laid out in memory, ready to upload: its packer, the white pixel's slot, one RGBA buffer per page, where each sprite went and which could not be read.</summary>
public sealed record AtlasPages(AtlasPacker Packer, AtlasSlot White, byte[][] Buffers, IReadOnlyList<(Sprite Sprite, AtlasSlot Slot)> Placed,
    IReadOnlyList<(Sprite Sprite, string? Problem)> Failed);

/// <summary>
/// Counts of the last frame the backend drew (<paramref name="Points"/>: the quads of <paramref name="Quads"/> drawn as point
/// sprites; <paramref name="DirectTriangleBatches"/>: the triangle draws of <paramref name="TriangleBatches"/> drawn straight from
/// the draw list), and its CPU seconds: laying out and handing over text, and the rest of the submission.
/// </summary>
public readonly record struct DrawStats(int Quads, int TextRuns, int TriangleBatches, int Batches, int TextureSwitches,
    double TextSeconds = 0, double SubmitSeconds = 0, int Points = 0, int DirectTriangleBatches = 0);

/// <summary>
/// Replays a <see cref="DrawList"/> through one MonoGame sprite batch. Every sprite is packed into atlas
/// pages (the white pixel and the bold font's glyphs share the first), so a frame of sprites, plain quads
/// and bold text normally draws without a texture switch. Triangles end the batch and draw with a basic
/// effect; clips end it and restart it with a scissor rectangle. A large quad of a sprite without a clear pixel
/// (a backdrop) draws with blending off, the one case where the renderer may skip what lies under it. A run of small,
/// square, unrotated quads (a volley's balls) draws as point sprites, one primitive each (<see cref="PointSprites"/>), and
/// triangles draw straight from the draw list's vertices (<see cref="DirectMeshes"/>), where the driver allows both.
/// A window may start on a provisional atlas instead (<see cref="InitializeProvisional"/>): its first frames
/// pack only the sprites they draw, one by one on a small page, while the full atlas is laid out on a worker
/// (<see cref="BeginFullAtlas"/>) and then uploaded a strip of rows per frame; once it is all there every sprite
/// moves over to it. Text, or anything else that needs the full atlas sooner, finishes it on the spot.
/// </summary>
public sealed class MonoGameDrawBackend : IDisposable
{
    private const int WhiteSize = 4;
    // A provisional page holds the few sprites of the first frames (the splash: its logo) and costs the first frame
    // only the allocation of a small texture.
    private const int ProvisionalPageSize = 512;
    // Rows of a full atlas page uploaded per frame: 2048 x 128 pixels, a megabyte, about a millisecond for
    // Mesa's software renderer, so the splash animates smoothly while the atlas goes up.
    private const int UploadRowsPerFrame = 128;

    // Sprites this large are checked for clear pixels when they are uploaded: only they can cover enough of the picture
    // for drawing them without blending to pay for the batch it breaks.
    private const int OpaqueCheckPixels = 256 * 256;

    // A quad of an opaque sprite covering at least this share of the picture draws with blending off.
    private const float OpaqueQuadShare = 0.25f;

    // How far (in pixels) a solid backdrop's edge may fall short of the picture's and still cover every pixel centre.
    private const float BackdropSlack = 0.25f;

    // Point sprites pay for ending the sprite batch and for their own draw: they take over runs at least this long.
    private const int MinPointRun = 16;

    // Sides of a quad drawn as a point, in pixels: GL draws no point under a pixel wide, and past a few tiles of the
    // software renderer the filling outweighs the setup a point saves.
    private const float MinPointSide = 2f, MaxPointSide = 64f;

    private sealed class AtlasEntry
    {
        public required MonoGameDrawBackend Owner;
        public required int Page;
        public required XRectangle Rect;

        /// <summary>Every pixel of the sprite is fully opaque (checked only for large sprites; false for the rest).</summary>
        public bool Opaque;
    }

    private readonly GraphicsDevice _device;
    private readonly GraphicsService _graphics;
    private readonly Log? _log;
    private AtlasPacker _packer;
    private readonly List<Texture2D> _pages = new();
    // Where the current packer's first page is in _pages (past the provisional page once the full atlas is in).
    private int _pageBase;
    private Texture2D? _whitePage;
    private bool _provisional;
    private Task<AtlasPages>? _fullTask;
    private AtlasPages? _full;
    private int _fullBase, _uploadPage, _uploadRow;
    // Made when a frame first draws more than its clear (the splash's first frame does not).
    private SpriteBatch? _batch;
    // The provisional page's white pixel, packed at once; the page itself is made when a frame first needs it.
    private AtlasSlot _provisionalWhite;
    // Made when triangles are first drawn: the splash's first frame has none.
    private BasicEffect? _effect;
    private readonly TextLayout _layout = new();
    private readonly List<XRectangle> _clips = new();
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private VertexPositionColorTexture[] _triangles = new VertexPositionColorTexture[256];
    private int[] _triangleIndices = new int[256];
    private XRectangle _white;
    // Set up on the first frame, when the window's GL context exists; null where the driver cannot draw them.
    private PointSprites? _pointSprites;
    private DirectMeshes? _directMeshes;
    private bool _directTried;
    private (int Start, int Count, Vector4 UvMap)[] _meshParts = new (int, int, Vector4)[8];
    private readonly VertexPositionColorTexture[] _emptyTriangle = new VertexPositionColorTexture[3];
    private Color _pointColor;
    private XColor _pointPacked;
    private XRectangle _viewport;
    private object? _current;
    private bool _began;
    private int _quads, _points, _runs, _triangleBatches, _directBatches, _batches, _switches;
    private long _textTicks;

    public MonoGameDrawBackend(GraphicsDevice device, GraphicsService graphics, Log? log, int pageSize = 2048)
    {
        _device = device;
        _graphics = graphics;
        _log = log;
        _packer = new AtlasPacker(pageSize);
    }

    public DrawStats LastFrame { get; private set; }

    /// <summary>
    /// Whether runs of small square quads may draw as point sprites and triangles straight from the draw list (where the driver
    /// can); off, every quad goes through the sprite batch and every mesh through MonoGame's copy of its vertices.
    /// </summary>
    public bool UseDirectDrawing { get; set; } = true;

    /// <summary>Number of atlas pages.</summary>
    public int PageCount => _pages.Count;

    /// <summary>True while the window draws from a provisional atlas and the full one is not all uploaded yet.</summary>
    public bool IsProvisional => _provisional;

    /// <summary>
    /// Decodes and packs the sprites (the library's, the built-in circle and <paramref name="extra"/>) into
    /// the atlas, and gives the rest of the first page to the bold font. Call once before drawing.
    /// </summary>
    public void Initialize(IEnumerable<Sprite>? extra = null) => Initialize(BuildAtlas(_graphics, extra, _packer.PageSize));

    /// <summary>Uploads an atlas laid out by <see cref="BuildAtlas"/> (on any thread) and gives the rest of its first page to the bold font.</summary>
    public void Initialize(AtlasPages atlas)
    {
        int first = _pages.Count;
        for (int p = 0; p < atlas.Buffers.Length; p++)
        {
            var (w, h) = atlas.Packer.PageDimensions(p);
            var texture = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            texture.SetData(atlas.Buffers[p]);
            _pages.Add(texture);
        }
        Adopt(atlas, first);
    }

    /// <summary>
    /// Starts on a provisional atlas: a small page with the white pixel, on which the sprites the first frames draw
    /// are packed as they come. The full atlas follows through <see cref="BeginFullAtlas"/>. The page is made by the
    /// first frame that draws anything but its clear.
    /// </summary>
    public void InitializeProvisional()
    {
        _packer = new AtlasPacker(ProvisionalPageSize);
        _provisionalWhite = _packer.Pack(WhiteSize, WhiteSize);
        _pageBase = 0;
        _provisional = true;
    }

    // The provisional page comes before any page of the full atlas, so it is made at the latest when their layout is taken.
    private void MakeProvisionalPage()
    {
        if (!_provisional || _whitePage is not null) return;
        var white = _provisionalWhite;
        var page = new Texture2D(_device, ProvisionalPageSize, ProvisionalPageSize, false, SurfaceFormat.Color);
        var block = new byte[WhiteSize * WhiteSize * 4];
        block.AsSpan().Fill(255);
        page.SetData(0, new XRectangle(white.X, white.Y, WhiteSize, WhiteSize), block, 0, block.Length);
        _pages.Add(page);
        _whitePage = page;
        _white = new XRectangle(white.X + 1, white.Y + 1, WhiteSize - 2, WhiteSize - 2);
    }

    /// <summary>
    /// Lays the full atlas out on a worker thread (the sprites decoded, packed and copied into page buffers); the
    /// following frames upload it a strip at a time. Call it once the first frames are on screen.
    /// </summary>
    public void BeginFullAtlas()
    {
        if (!_provisional || _fullTask is not null || _full is not null) return;
        _fullTask = Task.Run(PrepareAtlas(_graphics));
    }

    /// <summary>Uploads everything of the full atlas that is still missing, waiting for its layout if need be, and moves every sprite over to it.</summary>
    public void CompleteFullAtlas()
    {
        if (!_provisional) return;
        bool wasBegun = _began;
        End();
        TakeFullLayout(wait: true);
        while (_provisional) UploadFullStrip(int.MaxValue);
        if (wasBegun) Begin();
    }

    // A frame's share of the full atlas: once its layout is ready, one strip of rows of one page.
    private void AdvanceFullAtlas()
    {
        if (!_provisional || !TakeFullLayout(wait: false)) return;
        UploadFullStrip(UploadRowsPerFrame);
    }

    private bool TakeFullLayout(bool wait)
    {
        if (_full is not null) return true;
        if (_fullTask is null)
        {
            if (!wait) return false;
            _fullTask = Task.FromResult(PrepareAtlas(_graphics)());
        }
        if (!wait && !_fullTask.IsCompleted) return false;
        MakeProvisionalPage();
        _full = _fullTask.GetAwaiter().GetResult();
        _fullTask = null;
        _fullBase = _pages.Count;
        _uploadPage = _uploadRow = 0;
        return true;
    }

    private void UploadFullStrip(int rows)
    {
        var full = _full!;
        if (_uploadPage < full.Buffers.Length)
        {
            var (w, h) = full.Packer.PageDimensions(_uploadPage);
            if (_pages.Count == _fullBase + _uploadPage) _pages.Add(new Texture2D(_device, w, h, false, SurfaceFormat.Color));
            int count = Math.Min(rows, h - _uploadRow);
            _pages[_fullBase + _uploadPage].SetData(0, new XRectangle(0, _uploadRow, w, count), full.Buffers[_uploadPage], _uploadRow * w * 4, count * w * 4);
            _uploadRow += count;
            if (_uploadRow < h) return;
            _uploadPage++;
            _uploadRow = 0;
            if (_uploadPage < full.Buffers.Length) return;
        }
        _full = null;
        _provisional = false;
        Adopt(full, _fullBase);
    }

    // Points every sprite of an uploaded atlas (its first page at _pages[first]) at it and hands the rest of its first page to the bold font.
    private void Adopt(AtlasPages atlas, int first)
    {
        _packer = atlas.Packer;
        _pageBase = first;
        foreach (var (sprite, problem) in atlas.Failed) Report(sprite, problem);
        foreach (var (sprite, slot) in atlas.Placed)
        {
            sprite.BackendData = new AtlasEntry
            {
                Owner = this, Page = first + slot.Page, Rect = new XRectangle(slot.X, slot.Y, slot.Width, slot.Height),
                Opaque = IsOpaque(atlas.Buffers[slot.Page], atlas.Packer.PageDimensions(slot.Page).Width, slot.X, slot.Y, slot.Width, slot.Height),
            };
        }
        var white = atlas.White;
        _whitePage = _pages[first + white.Page];
        _white = new XRectangle(white.X + 1, white.Y + 1, WhiteSize - 2, WhiteSize - 2);

        // Glyphs go below the sprites of the first page, which takes no more sprites from now on.
        var glyphs = _pages[first];
        _packer.Seal(0);
        _graphics.Fonts.ShareTexture(glyphs, Math.Min(_packer.UsedHeight(0) + _packer.Padding, glyphs.Height));
    }

    /// <summary>
    /// The part of the atlas that needs no graphics device: the sprites (the library's, the built-in circle, line and taper and
    /// <paramref name="extra"/>) decoded, packed and copied into page-sized pixel buffers. The sprite list is read at
    /// once; the work can then run on a worker thread (the window does it after its second frame).
    /// </summary>
    public static Func<AtlasPages> PrepareAtlas(GraphicsService graphics, IEnumerable<Sprite>? extra = null, int pageSize = 2048)
    {
        var sprites = new List<Sprite> { graphics.CircleSprite, graphics.LineSprite, graphics.TaperSprite };
        sprites.AddRange(graphics.Sprites.All);
        if (extra is not null) sprites.AddRange(extra);
        sprites.Sort(static (a, b) => b.Height.CompareTo(a.Height));
        return () => Lay(graphics, sprites, pageSize);
    }

    private static AtlasPages BuildAtlas(GraphicsService graphics, IEnumerable<Sprite>? extra, int pageSize) =>
        PrepareAtlas(graphics, extra, pageSize)();

    private static AtlasPages Lay(GraphicsService graphics, List<Sprite> sprites, int pageSize)
    {
        var packer = new AtlasPacker(pageSize);
        var white = packer.Pack(WhiteSize, WhiteSize);
        // Decoding the image files is most of the work: they are decoded side by side, then packed one after another
        // in the same order as ever, so the atlas comes out the same.
        var images = graphics.Sprites.DecodePixels(sprites);
        var decoded = new List<(Sprite Sprite, byte[] Pixels, AtlasSlot Slot)>(sprites.Count);
        var failed = new List<(Sprite, string?)>();
        for (int i = 0; i < sprites.Count; i++)
        {
            if (images[i].Pixels is not { } pixels)
            {
                failed.Add((sprites[i], images[i].Problem));
                continue;
            }
            decoded.Add((sprites[i], pixels, packer.Pack(sprites[i].Width, sprites[i].Height)));
        }

        var buffers = new byte[packer.PageCount][];
        for (int p = 0; p < buffers.Length; p++)
        {
            var (w, h) = packer.PageDimensions(p);
            buffers[p] = new byte[w * h * 4];
        }
        FillWhite(buffers[white.Page], packer.PageDimensions(white.Page).Width, white);
        // The packer's padding keeps every image and its one-pixel extrusion apart, so they are copied side by side.
        Parallel.For(0, decoded.Count, i =>
        {
            var (sprite, pixels, slot) = decoded[i];
            var (w, h) = packer.PageDimensions(slot.Page);
            SpritePixels.Blit(buffers[slot.Page], w, h, pixels, sprite.Width, sprite.Height, slot.X, slot.Y, 1);
        });
        var placed = new List<(Sprite, AtlasSlot)>(decoded.Count);
        foreach (var (sprite, _, slot) in decoded) placed.Add((sprite, slot));
        return new AtlasPages(packer, white, buffers, placed, failed);
    }

    /// <summary>Draws the list into <paramref name="viewport"/> (back-buffer pixels), after clearing it to <paramref name="background"/> and the rest of the window to black.</summary>
    public void Draw(DrawList list, XRectangle viewport, Color background)
    {
        if (_pages.Count == 0 && !_provisional) Initialize();
        AdvanceFullAtlas();
        long start = Stopwatch.GetTimestamp();
        _textTicks = 0;
        _quads = _points = _runs = _triangleBatches = _directBatches = _batches = _switches = 0;
        _current = null;
        _clips.Clear();
        _viewport = viewport;
        var pp = _device.PresentationParameters;
        // Every frame is cleared, even when an opaque background will cover the window: on Mesa a frame drawn into a
        // back buffer that was never cleared and saw no texture upload (the splash: one picture, no text) reached
        // the screen black or half drawn. Where the picture fills the window, the camera's colour is that clear, not a
        // quad blended over it: a software rasteriser fills a clear by the tile, but shades and blends every pixel of
        // a quad. With black bars beside the picture (MonoGame clears the whole window whatever the viewport), the
        // picture gets its colour from a quad drawn without blending, which reads nothing under it.
        var commands = list.Commands;
        int first = SkipBackdrops(commands, ref background);
        var whole = new XRectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _device.Viewport = new Viewport(whole);
        bool bars = viewport != whole;
        var picture = OverBlack(background);
        _device.Clear(bars ? XColor.Black : Premultiplied(picture));
        _device.Viewport = new Viewport(viewport);

        // Fonts still being looked for on a worker are not waited for when the frame has no text.
        bool noFont = _graphics.Fonts.IsLoaded && !_graphics.Fonts.IsAvailable;
        if (!bars && !noFont && first == commands.Length)
        {
            // Only the clear: no sprite batch, page or shader is needed yet.
            LastFrame = new DrawStats(0, 0, 0, 0, 0, 0, Stopwatch.GetElapsedTime(start).TotalSeconds);
            return;
        }
        MakeProvisionalPage();
        if (bars)
        {
            Begin(BlendState.Opaque);
            DrawRegion(_whitePage!, _white, new Vector2(viewport.Width * 0.5f, viewport.Height * 0.5f),
                new Vector2(viewport.Width, viewport.Height), 0f, picture, QuadFlip.None);
            End();
        }
        Begin();
        var vertices = list.Vertices;
        var indices = list.Indices;
        for (int i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Quad: i = DrawQuads(commands, i); break;
                case DrawCommandKind.Text:
                    long textStart = Stopwatch.GetTimestamp();
                    DrawText(c);
                    _textTicks += Stopwatch.GetTimestamp() - textStart;
                    break;
                case DrawCommandKind.Triangles: i = DrawTriangles(commands, i, vertices, indices); break;
                case DrawCommandKind.PushClip: PushClip(c.Clip); break;
                case DrawCommandKind.PopClip: PopClip(); break;
            }
        }
        if (noFont) DrawNoFontLine();
        End();
        double text = _textTicks / (double)Stopwatch.Frequency;
        LastFrame = new DrawStats(_quads, _runs, _triangleBatches, _batches, _switches, text,
            Stopwatch.GetElapsedTime(start).TotalSeconds - text, _points, _directBatches);
    }

    // Plain quads that open the list and hide the whole picture at full alpha (a screen's solid backdrop) are drawn as
    // the clear: the same pixels, without a blended full-screen fill. A frame that is only a backdrop then draws no
    // triangle at all, so the splash's first frame reaches the screen before the sprite shader is ever needed.
    private int SkipBackdrops(ReadOnlySpan<DrawCommand> commands, ref Color background)
    {
        int first = 0;
        while (first < commands.Length && IsBackdrop(commands[first]))
        {
            background = commands[first].Color;
            first++;
        }
        return first;
    }

    private bool IsBackdrop(in DrawCommand c)
    {
        if (c.Kind != DrawCommandKind.Quad || c.Sprite is not null || c.Rotation != 0f || c.Color.A < 1f) return false;
        // Every pixel's centre lies inside the quad, with room to spare for the rounding of a layout in floats.
        float halfWidth = MathF.Abs(c.Size.X) * 0.5f, halfHeight = MathF.Abs(c.Size.Y) * 0.5f;
        return c.Position.X - halfWidth <= BackdropSlack && c.Position.X + halfWidth >= _viewport.Width - BackdropSlack
            && c.Position.Y - halfHeight <= BackdropSlack && c.Position.Y + halfHeight >= _viewport.Height - BackdropSlack;
    }

    /// <summary>The line the window shows, in the built-in pixel face, when no font was found for the game's text.</summary>
    public const string NoFontLine = "NO FONT FOUND - TEXT CANNOT BE SHOWN. INSTALL DEJAVU SANS.";

    // Over everything, across the middle of the picture: a dark strip with the line in whole-pixel steps, each lit
    // run of a glyph row one quad.
    private void DrawNoFontLine()
    {
        var area = new Vector2(_viewport.Width, _viewport.Height);
        int width = PixelFont.Width(NoFontLine);
        int px = Math.Max(1, (int)(area.X * 0.92f / width));
        float left = MathF.Round((area.X - width * px) * 0.5f);
        float top = MathF.Round(area.Y * 0.45f);
        var strip = new Vector2(area.X, (PixelFont.GlyphHeight + 6) * px);
        DrawRegion(_whitePage!, _white, new Vector2(area.X * 0.5f, top + strip.Y * 0.5f - 3 * px), strip, 0f,
            new Color(0.1f, 0.02f, 0.05f, 0.9f), QuadFlip.None);
        for (int i = 0; i < NoFontLine.Length; i++)
        {
            for (int y = 0; y < PixelFont.GlyphHeight; y++)
            {
                for (int x = 0; x < PixelFont.GlyphWidth; x++)
                {
                    if (!PixelFont.IsLit(NoFontLine[i], x, y)) continue;
                    int run = 1;
                    while (PixelFont.IsLit(NoFontLine[i], x + run, y)) run++;
                    var size = new Vector2(run * px, px);
                    var corner = new Vector2(left + (i * PixelFont.Advance + x) * px, top + y * px);
                    DrawRegion(_whitePage!, _white, corner + size * 0.5f, size, 0f, Color.White, QuadFlip.None);
                    x += run - 1;
                }
            }
        }
    }

    // The programs of the direct paths are made when first wanted (a first run of balls, a first mesh), not in the splash's
    // first frame, which has neither.
    private void StartDirectDrawing()
    {
        if (_directTried) return;
        _directTried = true;
        var gl = GlDirect.TryLoad(out var problem);
        if (gl is null)
        {
            _log?.Info($"Every sprite and mesh draws through MonoGame: {problem}.");
            return;
        }
        _pointSprites = PointSprites.TryCreate(gl, out problem);
        if (problem is not null) _log?.Info($"Small sprites draw as quads: the driver gave no point sprites ({problem}).");
        _directMeshes = DirectMeshes.TryCreate(gl, out problem);
        if (problem is not null) _log?.Info($"Meshes draw through MonoGame's copy of their vertices: {problem}.");
    }

    // MonoGame applies its state only when it draws: an empty triangle through the mesh effect leaves GL blending, clipping
    // and sampling the page as the sprite batch would, which the direct paths then draw with.
    private void ApplyDirectState(Texture2D texture)
    {
        End();
        ApplyMeshState(texture);
        _device.DrawUserPrimitives(PrimitiveType.TriangleList, _emptyTriangle, 0, 1);
    }

    // A quad, or a run of quads that draws as point sprites; returns the last command drawn.
    private int DrawQuads(ReadOnlySpan<DrawCommand> commands, int first)
    {
        if (UseDirectDrawing && !_directTried && IsSmallSquare(commands[first]))
        {
            int squares = 1;
            while (squares < MinPointRun && first + squares < commands.Length && commands[first + squares].Kind == DrawCommandKind.Quad &&
                   IsSmallSquare(commands[first + squares]))
                squares++;
            if (squares == MinPointRun) StartDirectDrawing();
        }
        if (_pointSprites is null || !UseDirectDrawing || !AsPoint(commands[first], out var texture, out _))
        {
            DrawQuad(commands[first]);
            return first;
        }
        int end = first + 1;
        while (end < commands.Length && commands[end].Kind == DrawCommandKind.Quad && AsPoint(commands[end], out var page, out _) && page == texture)
            end++;
        if (end - first < MinPointRun)
        {
            for (int i = first; i < end; i++) DrawQuad(commands[i]);
            return end - 1;
        }
        var points = _pointSprites;
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        for (int i = first; i < end; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Color.A <= 0f) continue;
            AsPoint(c, out _, out var rect);
            // Runs of balls share a colour: it is premultiplied once for the run.
            if (!c.Color.Equals(_pointColor))
            {
                _pointColor = c.Color;
                _pointPacked = Premultiplied(c.Color);
            }
            bool flipX = (c.Flip & QuadFlip.Horizontal) != 0, flipY = (c.Flip & QuadFlip.Vertical) != 0;
            ref var p = ref points.Add();
            p.X = c.Position.X;
            p.Y = c.Position.Y;
            p.Size = c.Size.X;
            p.Color = _pointPacked.PackedValue;
            p.U = (flipX ? rect.X + rect.Width : rect.X) * iw;
            p.V = (flipY ? rect.Y + rect.Height : rect.Y) * ih;
            p.Width = (flipX ? -rect.Width : rect.Width) * iw;
            p.Height = (flipY ? -rect.Height : rect.Height) * ih;
        }
        _quads += points.Count;
        _points += points.Count;
        Use(texture);
        ApplyDirectState(texture);
        points.Flush(_viewport.Width, _viewport.Height);
        Begin();
        return end - 1;
    }

    // Whether a quad can draw as a point sprite (square, unrotated, small, not a backdrop), and its page and pixels there.
    private bool AsPoint(in DrawCommand c, out Texture2D texture, out XRectangle rect)
    {
        texture = _whitePage!;
        rect = _white;
        if (!IsSmallSquare(c) || c.Size.X > _pointSprites!.MaxSize) return false;
        if (c.Sprite is not { } sprite) return true;
        if (Resolve(sprite) is not { } entry) return true;
        texture = _pages[entry.Page];
        rect = entry.Rect;
        if (!c.Source.IsEmpty)
        {
            rect = new XRectangle(entry.Rect.X + (int)MathF.Round(c.Source.X), entry.Rect.Y + (int)MathF.Round(c.Source.Y),
                Math.Max(1, (int)MathF.Round(c.Source.Width)), Math.Max(1, (int)MathF.Round(c.Source.Height)));
        }
        return !entry.Opaque;
    }

    private static bool IsSmallSquare(in DrawCommand c) =>
        c.Rotation == 0f && c.Size.X == c.Size.Y && c.Size.X >= MinPointSide && c.Size.X <= MaxPointSide;

    private void DrawQuad(in DrawCommand c)
    {
        // Nothing to see: the sprite is not even packed (the splash's logo before its fade begins).
        if (c.Color.A <= 0f || c.Size.X == 0f || c.Size.Y == 0f) return;
        var texture = _whitePage!;
        var rect = _white;
        var entry = c.Sprite is { } sprite ? Resolve(sprite) : null;
        if (entry is not null)
        {
            texture = _pages[entry.Page];
            rect = entry.Rect;
            if (!c.Source.IsEmpty)
            {
                rect = new XRectangle(entry.Rect.X + (int)MathF.Round(c.Source.X), entry.Rect.Y + (int)MathF.Round(c.Source.Y),
                    Math.Max(1, (int)MathF.Round(c.Source.Width)), Math.Max(1, (int)MathF.Round(c.Source.Height)));
            }
        }
        if (entry is { Opaque: true } && c.Color.A >= 1f && MathF.Abs(c.Size.X * c.Size.Y) >= OpaqueQuadShare * _viewport.Width * _viewport.Height)
            DrawOpaque(texture, rect, c);
        else
            DrawRegion(texture, rect, c.Position, c.Size, c.Rotation, c.Color, c.Flip);
    }

    // Blending an opaque pixel gives the pixel itself, so the picture is the same; but the rasteriser no longer reads
    // what lies under the quad, and drops what it had queued for the screen tiles the quad covers whole.
    private void DrawOpaque(Texture2D texture, XRectangle source, in DrawCommand c)
    {
        End();
        Begin(BlendState.Opaque);
        DrawRegion(texture, source, c.Position, c.Size, c.Rotation, c.Color, c.Flip);
        End();
        Begin();
    }

    private void DrawRegion(Texture2D texture, XRectangle source, Vector2 center, Vector2 size, float rotation, Color color, QuadFlip flip)
    {
        if (color.A <= 0f || size.X == 0f || size.Y == 0f) return;
        Use(texture);
        var effects = SpriteEffects.None;
        if ((flip & QuadFlip.Horizontal) != 0) effects |= SpriteEffects.FlipHorizontally;
        if ((flip & QuadFlip.Vertical) != 0) effects |= SpriteEffects.FlipVertically;
        _batch!.Draw(texture, new XVector2(center.X, center.Y), source, Premultiplied(color), rotation,
            new XVector2(source.Width * 0.5f, source.Height * 0.5f), new XVector2(size.X / source.Width, size.Y / source.Height),
            effects, 0f);
        _quads++;
    }

    private void DrawText(in DrawCommand c)
    {
        var fonts = _graphics.Fonts;
        if (string.IsNullOrEmpty(c.Text) || c.Color.A <= 0f || !fonts.IsAvailable) return;
        // The glyphs live on the full atlas's first page.
        if (_provisional) CompleteFullAtlas();
        var settings = TextSettings.For(c);
        _layout.Layout(c.Text, settings, fonts);
        var pivot = c.Position + c.Size * 0.5f;
        foreach (ref readonly var run in _layout.Runs)
        {
            if (run.Color.A <= 0f || IsBlank(c.Text, run.Start, run.Length)) continue;
            float render = FontService.RenderSize(run.Size);
            var font = fonts.GetFont(render, run.Bold);
            if (font is null) continue;
            float scale = run.Size / render;
            var topLeft = c.Position + run.Position;
            var segment = new StringSegment(c.Text, run.Start, run.Length);
            var color = Premultiplied(run.Color);
            if (c.Rotation == 0f)
                font.DrawText(_batch!, segment, new XVector2(topLeft.X, topLeft.Y), color, 0f, XVector2.Zero, new XVector2(scale, scale));
            else
                font.DrawText(_batch!, segment, new XVector2(pivot.X, pivot.Y), color, c.Rotation,
                    new XVector2((pivot.X - topLeft.X) / scale, (pivot.Y - topLeft.Y) / scale), new XVector2(scale, scale));
            Use(fonts.GlyphTexture(run.Bold) ?? (object)font);
            _runs++;
        }
    }

    // Consecutive triangle commands on one atlas page are gathered into one indexed draw.
    private int DrawTriangles(ReadOnlySpan<DrawCommand> commands, int first, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (UseDirectDrawing) StartDirectDrawing();
        if (_directMeshes is not null && UseDirectDrawing) return DrawTrianglesDirect(commands, first, vertices, indices);
        var texture = TrianglePage(commands[first], out _);
        int vertexCount = 0, indexCount = 0;
        int i = first;
        for (; i < commands.Length && commands[i].Kind == DrawCommandKind.Triangles; i++)
        {
            ref readonly var c = ref commands[i];
            var page = TrianglePage(c, out var rect);
            if (page != texture) break;
            int nv = c.IndexCount > 0 ? c.VertexCount : c.VertexCount - c.VertexCount % 3;
            int ni = c.IndexCount > 0 ? c.IndexCount : nv;
            if (_triangles.Length < vertexCount + nv) Array.Resize(ref _triangles, Math.Max(vertexCount + nv, _triangles.Length * 2));
            if (_triangleIndices.Length < indexCount + ni) Array.Resize(ref _triangleIndices, Math.Max(indexCount + ni, _triangleIndices.Length * 2));
            float iw = 1f / page.Width, ih = 1f / page.Height;
            bool plain = c.Sprite is null;
            var source = vertices.Slice(c.VertexStart, nv);
            var target = _triangles.AsSpan(vertexCount, nv);
            // Ribbons give both edge vertices of a point one colour: it is premultiplied once for the pair.
            var lastColor = new Color(float.NaN, 0f, 0f, 0f);
            var packed = default(XColor);
            for (int k = 0; k < source.Length; k++)
            {
                ref readonly var v = ref source[k];
                var uv = plain ? new Vector2(0.5f, 0.5f) : v.Uv;
                if (!v.Color.Equals(lastColor))
                {
                    lastColor = v.Color;
                    packed = Premultiplied(v.Color);
                }
                target[k] = new VertexPositionColorTexture(
                    new Microsoft.Xna.Framework.Vector3(v.Position.X, v.Position.Y, 0f), packed,
                    new XVector2((rect.X + uv.X * rect.Width) * iw, (rect.Y + uv.Y * rect.Height) * ih));
            }
            Rebase(c, indices, nv, vertexCount, _triangleIndices.AsSpan(indexCount, ni));
            vertexCount += nv;
            indexCount += ni;
        }
        if (indexCount > 0) FlushTriangles(texture, vertexCount, indexCount);
        return i - 1;
    }

    // The same run drawn from the draw list's own vertices: their range is one stretch (only triangle commands add vertices),
    // the indices are rebased onto its start, and each change of sprite starts a part with its own texture mapping.
    private int DrawTrianglesDirect(ReadOnlySpan<DrawCommand> commands, int first, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        var texture = TrianglePage(commands[first], out _);
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        int runStart = commands[first].VertexStart, runEnd = runStart, indexCount = 0, parts = 0;
        Sprite? partSprite = null;
        int i = first;
        for (; i < commands.Length && commands[i].Kind == DrawCommandKind.Triangles; i++)
        {
            ref readonly var c = ref commands[i];
            var page = TrianglePage(c, out var rect);
            if (page != texture) break;
            int nv = c.IndexCount > 0 ? c.VertexCount : c.VertexCount - c.VertexCount % 3;
            int ni = c.IndexCount > 0 ? c.IndexCount : nv;
            if (_triangleIndices.Length < indexCount + ni) Array.Resize(ref _triangleIndices, Math.Max(indexCount + ni, _triangleIndices.Length * 2));
            if (parts == 0 || c.Sprite != partSprite)
            {
                if (parts == _meshParts.Length) Array.Resize(ref _meshParts, parts * 2);
                // A plain mesh samples the middle of the white pixel; a sprite's maps its 0..1 onto its rectangle.
                var map = c.Sprite is null
                    ? new Vector4((rect.X + 0.5f * rect.Width) * iw, (rect.Y + 0.5f * rect.Height) * ih, 0f, 0f)
                    : new Vector4(rect.X * iw, rect.Y * ih, rect.Width * iw, rect.Height * ih);
                _meshParts[parts++] = (indexCount, 0, map);
                partSprite = c.Sprite;
            }
            _meshParts[parts - 1].Count += ni;
            Rebase(c, indices, nv, c.VertexStart - runStart, _triangleIndices.AsSpan(indexCount, ni));
            runEnd = c.VertexStart + c.VertexCount;
            indexCount += ni;
        }
        if (indexCount > 0)
        {
            ApplyDirectState(texture);
            _directMeshes!.Draw(vertices[runStart..runEnd], _triangleIndices.AsSpan(0, indexCount), _meshParts.AsSpan(0, parts),
                _viewport.Width, _viewport.Height);
            _triangleBatches++;
            _directBatches++;
            Begin();
        }
        return i - 1;
    }

    // A command's indices (threes of its own vertices, or its vertices in order when it has none) as numbers from `offset`
    // on; an index past its vertices names its first one, so a faulty mesh cannot reach another's.
    private static void Rebase(in DrawCommand c, ReadOnlySpan<int> indices, int vertexCount, int offset, Span<int> target)
    {
        if (c.IndexCount > 0)
        {
            var source = indices.Slice(c.IndexStart, target.Length);
            for (int k = 0; k < source.Length; k++)
            {
                int index = source[k];
                target[k] = (uint)index < (uint)vertexCount ? offset + index : offset;
            }
        }
        else
        {
            for (int k = 0; k < target.Length; k++) target[k] = offset + k;
        }
    }

    private Texture2D TrianglePage(in DrawCommand c, out XRectangle rect)
    {
        if (c.Sprite is { } sprite && Resolve(sprite) is { } entry)
        {
            rect = entry.Rect;
            return _pages[entry.Page];
        }
        rect = _white;
        return _whitePage!;
    }

    private void FlushTriangles(Texture2D texture, int vertexCount, int indexCount)
    {
        End();
        ApplyMeshState(texture);
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _triangles, 0, vertexCount, _triangleIndices, 0, indexCount / 3);
        _triangleBatches++;
        Begin();
    }

    // The mesh effect on the page, with the sprite batch's blending, clipping and filtering.
    private void ApplyMeshState(Texture2D texture)
    {
        _effect ??= new BasicEffect(_device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, _viewport.Width, _viewport.Height, 0, 0, 1);
        _effect.Texture = texture;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.ScissorRectangle = _clips.Count > 0 ? _clips[^1] : _viewport;
        _device.RasterizerState = _scissorOn;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.CurrentTechnique.Passes[0].Apply();
    }

    /// <summary>
    /// Clips arrive relative to the viewport and are moved to back-buffer pixels: viewport x 100
    /// with clip x 10.6 and width 20.2 gives x 110 and width 21. Intersecting with the current clip
    /// means a nested one can only shrink the area.
    /// </summary>
    private void PushClip(RectangleF clip)
    {
        var r = new XRectangle(_viewport.X + (int)MathF.Floor(clip.X), _viewport.Y + (int)MathF.Floor(clip.Y),
            (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        r = XRectangle.Intersect(r, _clips.Count > 0 ? _clips[^1] : _viewport);
        // Quads queued so far must be flushed under the old scissor rectangle before Begin sets
        // the new one.
        End();
        _clips.Add(r);
        Begin();
    }

    private void PopClip()
    {
        // A pop without a matching push is ignored; the viewport itself is never on the stack.
        if (_clips.Count == 0) return;
        End();
        _clips.RemoveAt(_clips.Count - 1);
        Begin();
    }

    private void Begin(BlendState? blend = null)
    {
        // The scissor test stays on with the whole picture as the rectangle when nothing clips: switching the
        // test itself on and off between batches left later batches clipped on some GL drivers.
        _device.ScissorRectangle = _clips.Count > 0 ? _clips[^1] : _viewport;
        _batch ??= new SpriteBatch(_device);
        _batch.Begin(SpriteSortMode.Deferred, blend ?? BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissorOn);
        _began = true;
        _batches++;
        _current = null;
    }

    private void End()
    {
        if (!_began) return;
        _batch!.End();
        _began = false;
    }

    /// <summary>
    /// Bookkeeping only: it binds nothing, and the batch picks the texture from the draw call.
    /// </summary>
    private void Use(object texture)
    {
        if (_current is not null && _current != texture) _switches++;
        _current = texture;
    }

    private AtlasEntry? Resolve(Sprite sprite)
    {
        // An entry left by another backend does not count; the sprite is packed here and its
        // BackendData replaced.
        if (sprite.BackendData is AtlasEntry entry && entry.Owner == this) return entry;
        return PackLate(sprite);
    }

    // A sprite first seen while drawing (made at run time) is packed and uploaded on the spot.
    private AtlasEntry? PackLate(Sprite sprite)
    {
        if (_reported.Contains(sprite.Name)) return null;
        var pixels = SpritePixels.Load(sprite, out var problem);
        if (pixels is null)
        {
            Report(sprite, problem);
            return null;
        }
        // Pages the provisional packer might add would land among the full atlas's pages going up behind it.
        if (_provisional && _full is not null)
        {
            CompleteFullAtlas();
            if (sprite.BackendData is AtlasEntry moved && moved.Owner == this) return moved;
        }
        var slot = _packer.Pack(sprite.Width, sprite.Height);
        while (_pages.Count < _pageBase + _packer.PageCount)
        {
            var (w, h) = _packer.PageDimensions(_pages.Count - _pageBase);
            _pages.Add(new Texture2D(_device, w, h, false, SurfaceFormat.Color));
        }
        int pad = 1;
        int bw = sprite.Width + pad * 2, bh = sprite.Height + pad * 2;
        var block = new byte[bw * bh * 4];
        SpritePixels.Blit(block, bw, bh, pixels, sprite.Width, sprite.Height, pad, pad, pad);
        bool wasBegun = _began;
        End();
        _pages[_pageBase + slot.Page].SetData(0, new XRectangle(slot.X - pad, slot.Y - pad, bw, bh), block, 0, block.Length);
        if (wasBegun) Begin();
        var entry = new AtlasEntry
        {
            Owner = this, Page = _pageBase + slot.Page, Rect = new XRectangle(slot.X, slot.Y, slot.Width, slot.Height),
            Opaque = IsOpaque(pixels, sprite.Width, 0, 0, sprite.Width, sprite.Height),
        };
        sprite.BackendData = entry;
        return entry;
    }

    private void Report(Sprite sprite, string? problem)
    {
        // The name is remembered even without a log, since PackLate relies on it.
        if (_reported.Add(sprite.Name))
            _log?.Warning($"Sprite '{sprite.Name}' is drawn as a plain rectangle: {problem}.");
    }

    // Whether a large sprite's pixels in an RGBA buffer (rows of pageWidth) are all fully opaque; small ones are not checked.
    private static bool IsOpaque(byte[] pixels, int pageWidth, int x, int y, int width, int height)
    {
        if (width * height < OpaqueCheckPixels) return false;
        var words = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        for (int row = 0; row < height; row++)
        {
            // Little-endian RGBA: alpha is each word's top byte, so an opaque pixel is a word of at least 0xFF000000.
            if (words.Slice((y + row) * pageWidth + x, width).IndexOfAnyExceptInRange(0xFF00_0000u, uint.MaxValue) >= 0) return false;
        }
        return true;
    }

    private static void FillWhite(byte[] page, int pageWidth, AtlasSlot slot)
    {
        // Sets all four bytes of each pixel to 255, opaque white, one row at a time. With a page
        // width of 2048 and a slot at (2, 2), the first row starts at byte (2 * 2048 + 2) * 4 =
        // 16392.
        for (int y = 0; y < slot.Height; y++)
            page.AsSpan(((slot.Y + y) * pageWidth + slot.X) * 4, slot.Width * 4).Fill(255);
    }

    /// <summary>
    /// Only the space character counts as blank, and an empty range is blank as well.
    /// </summary>
    private static bool IsBlank(string text, int start, int length)
    {
        for (int i = start; i < start + length; i++)
            if (text[i] != ' ') return false;
        return true;
    }

    // What a colour blended over black gives, as an opaque colour.
    private static Color OverBlack(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, 1f);
    }

    private static XColor Premultiplied(Color c)
    {
        // Channels are clamped before the multiplication, so a value above 1 cannot offset a low
        // alpha: (2, 0.5, 0, 0.5) becomes (0.5, 0.25, 0, 0.5).
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _batch?.Dispose();
        _effect?.Dispose();
        _pointSprites?.Dispose();
        _directMeshes?.Dispose();
        _scissorOn.Dispose();
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }
}
