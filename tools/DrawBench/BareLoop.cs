/*
 * Draws a fixed scene of bouncing balls, ribbons and labelled bricks directly with MonoGame and
 * records how long each frame takes. LoadContent allocates the arrays once, Update moves the balls
 * and keeps a ring buffer of recent points per ball, and Draw paints bricks, ribbons and balls in
 * that order before it stores the timings. After the warm-up and the measured frames Draw ends the
 * game, and the program then reads the two lists. Sizes, speeds, seed and layout repeat those in
 * the program's Build function, so a change to one side must be made to the other or the
 * comparison loses its meaning.
 */
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Rendering;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace DrawBench;

/// <summary>
/// The yardstick: the same picture (the balls and their fading ribbons, the sliced bricks, their figures) drawn by
/// the plainest MonoGame code there is: one sprite batch, one textured mesh for every ribbon, no engine in between.
/// It prints the CPU time of each frame's drawing and of the whole frame, start to start.
/// </summary>
internal sealed class BareLoop : Game
{
    /// <summary>
    /// 50 pixels per unit: the 960-pixel window shows 19.2 units, twice the engine camera's
    /// orthographic size of 9.6.
    /// </summary>
    private const float PixelsPerUnit = 960f / 19.2f;
    private const float TrailLifetime = 0.25f, TrailWidth = 0.16f, TrailSpacing = 0.15f;
    /// <summary>
    /// Room to spare: at 8 units a second a ball covers 2 units in a trail's lifetime, and points
    /// at least 0.15 apart make about 14 of them.
    /// </summary>
    private const int TrailPoints = 32;

    private readonly int _balls, _columns, _rows, _warmup, _measured;
    private readonly List<double> _draw = new(), _frame = new();
    private SpriteBatch? _batch;
    private BasicEffect? _effect;
    private Texture2D? _ball, _brick, _line;
    private FontService? _fonts;
    /// <summary>
    /// The same seed as in Build, drawn from in the same order (brick colours, then x, y and angle
    /// per ball), so both scenes start alike. An extra draw in between would make them differ.
    /// </summary>
    private readonly Random _random = new(3);
    private System.Numerics.Vector2[] _position = [], _velocity = [];
    /// <summary>
    /// Ball i owns the TrailPoints slots from i * TrailPoints on, here and in _times.
    /// </summary>
    private System.Numerics.Vector2[] _points = [];
    private float[] _times = [];
    /// <summary>
    /// _head is the newest slot within a ball's block and _count the number of live points, which
    /// run backwards from it, wrapping round.
    /// </summary>
    private int[] _head = [], _count = [];
    private string[] _labels = [];
    private XColor[] _brickColors = [];
    private VertexPositionColorTexture[] _mesh = [];
    private int[] _indices = [];
    /// <summary>
    /// Zero means that no frame has started yet.
    /// </summary>
    private long _lastStart;
    private float _now;
    private int _frames;

    public BareLoop(int balls, int columns, int rows, int warmup, int measured)
    {
        (_balls, _columns, _rows, _warmup, _measured) = (balls, columns, rows, warmup, measured);
        // The manager registers itself with the game as it is constructed, so no reference is
        // kept.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // A fixed step would make the loop wait between frames; with this and vsync off, frames
        // follow one another directly.
        IsFixedTimeStep = false;
        Window.Title = "DrawBench bare";
    }

    public IReadOnlyList<double> DrawSeconds => _draw;
    public IReadOnlyList<double> FrameSeconds => _frame;

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _effect = new BasicEffect(GraphicsDevice) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _ball = Texture(BuiltinSprites.Circle(32));
        _brick = Texture(new Sprite("brick", 32, 32) { Pixels = BenchSprites.BrickPixels(32, 6) });
        _line = Texture(BuiltinSprites.Line());
        _fonts = new FontService(null);
        _position = new System.Numerics.Vector2[_balls];
        _velocity = new System.Numerics.Vector2[_balls];
        _points = new System.Numerics.Vector2[_balls * TrailPoints];
        _times = new float[_balls * TrailPoints];
        _head = new int[_balls];
        _count = new int[_balls];
        // One point more than the ring holds, because each ribbon also starts at the ball's
        // current position; every point takes two vertices.
        _mesh = new VertexPositionColorTexture[_balls * (TrailPoints + 1) * 2];
        // Six indices per segment. They are int because 1,000 balls can need 1000 * 33 * 2 =
        // 66,000 vertices, more than 16 bits can address.
        _indices = new int[_balls * TrailPoints * 6];
        _brickColors = new XColor[_columns * _rows];
        _labels = new string[_columns * _rows];
        for (int r = 0; r < _rows; r++)
            for (int c = 0; c < _columns; c++)
            {
                _brickColors[r * _columns + c] = new XColor(0.4f + 0.6f * (float)_random.NextDouble(), 0.5f, 0.9f);
                // Formatted once here, so drawing does not create strings. With 6 columns, row 1
                // and column 2 give 1 + 6 + 34 = 41.
                _labels[r * _columns + c] = (1 + r * _columns + c * 17).ToString(CultureInfo.InvariantCulture);
            }
        for (int i = 0; i < _balls; i++)
        {
            _position[i] = new System.Numerics.Vector2((float)_random.NextDouble() * 9f - 4.5f, (float)_random.NextDouble() * 16f - 8f);
            float angle = (float)(_random.NextDouble() * Math.PI * 2);
            _velocity[i] = new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 8f;
        }
    }

    /// <summary>
    /// Uploads a sprite with its colours multiplied by alpha, as BlendState.AlphaBlend expects: 200
    /// at alpha 128 becomes 100. It works on a clone, so the sprite's own pixels stay as they were.
    /// Pixels must not be null.
    /// </summary>
    private Texture2D Texture(Sprite sprite)
    {
        var texture = new Texture2D(GraphicsDevice, sprite.Width, sprite.Height);
        var pixels = (byte[])sprite.Pixels!.Clone();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            pixels[i] = (byte)(pixels[i] * a / 255);
            pixels[i + 1] = (byte)(pixels[i + 1] * a / 255);
            pixels[i + 2] = (byte)(pixels[i + 2] * a / 255);
        }
        texture.SetData(pixels);
        return texture;
    }

    protected override void Update(GameTime gameTime)
    {
        float dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        _now += dt;
        for (int i = 0; i < _balls; i++)
        {
            var p = _position[i] + _velocity[i] * dt;
            var v = _velocity[i];
            // Clamping puts the ball exactly on the limit, which is not beyond it, so the velocity
            // is not flipped again while the ball moves away.
            if (MathF.Abs(p.X) > 5.2f) { v.X = -v.X; p.X = Math.Clamp(p.X, -5.2f, 5.2f); }
            if (MathF.Abs(p.Y) > 9.4f) { v.Y = -v.Y; p.Y = Math.Clamp(p.Y, -9.4f, 9.4f); }
            _position[i] = p;
            _velocity[i] = v;
            // The loop below drops expired points from the oldest end. With head 1 and count 3 the
            // oldest is (1 - 3 + 1 + 32) % 32 = 31; adding TrailPoints keeps the index from going
            // negative.
            int b = i * TrailPoints;
            while (_count[i] > 0 && _now - _times[b + (_head[i] - _count[i] + 1 + TrailPoints) % TrailPoints] > TrailLifetime) _count[i]--;
            // A point is stored only once the ball is 0.15 from the newest one; an empty trail
            // takes one at once.
            if (_count[i] > 0 && System.Numerics.Vector2.DistanceSquared(_points[b + _head[i]], p) < TrailSpacing * TrailSpacing) continue;
            _head[i] = (_head[i] + 1) % TrailPoints;
            _points[b + _head[i]] = p;
            _times[b + _head[i]] = _now;
            // When the ring is full, the new point has overwritten the oldest and the count stays
            // put.
            if (_count[i] < TrailPoints) _count[i]++;
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        long start = Stopwatch.GetTimestamp();
        // Measures from the previous frame's start to this one, so the very first frame has
        // nothing to record.
        if (_frames >= _warmup && _lastStart != 0) _frame.Add((start - _lastStart) / (double)Stopwatch.Frequency);
        _lastStart = start;
        var device = GraphicsDevice;
        device.Clear(XColor.Black);

        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_line!, new Rectangle(0, 0, 540, 960), new Rectangle(1, 2, 2, 2), new XColor(0.05f, 0.06f, 0.14f));
        // The font is fetched at the size RenderSize returns, and the labels are then scaled back
        // to 0.45 units, which is 22.5 pixels.
        float render = FontService.RenderSize(0.45f * PixelsPerUnit);
        var font = _fonts!.GetFont(render, bold: true);
        for (int r = 0; r < _rows; r++)
            for (int c = 0; c < _columns; c++)
            {
                var center = Screen(new System.Numerics.Vector2(-4.5f + c * 1.8f, 8.2f - r * 1.05f));
                Sliced(center, new XVector2(1.7f * PixelsPerUnit, 0.95f * PixelsPerUnit), _brickColors[r * _columns + c]);
                if (font is null) continue;
                string label = _labels[r * _columns + c];
                float scale = 0.45f * PixelsPerUnit / render;
                var size = font.MeasureString(label) * scale;
                font.DrawText(_batch, label, center - size * 0.5f, XColor.Black, 0f, XVector2.Zero, new XVector2(scale, scale));
            }
        // A deferred batch reaches the device at End, so it must end here for the ribbons, drawn
        // without the batch, to land on top of the bricks.
        _batch.End();

        DrawTrails();

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var origin = new XVector2(16f, 16f);
        // Shrinks the 32-pixel texture to 0.2 units, or 10 pixels: a scale of 0.3125.
        var ballScale = new XVector2(0.2f * PixelsPerUnit / 32f);
        for (int i = 0; i < _balls; i++)
            _batch.Draw(_ball!, Screen(_position[i]), null, XColor.White, 0f, origin, ballScale, SpriteEffects.None, 0f);
        _batch.End();

        // Taken after the last End, so it covers submission but not the presenting of the frame.
        if (_frames >= _warmup) _draw.Add((Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency);
        base.Draw(gameTime);
        if (++_frames >= _warmup + _measured) Exit();
    }

    // Each ribbon: two vertices per point across the soft line texture, fading and narrowing with age.
    private void DrawTrails()
    {
        int vertices = 0, indices = 0;
        for (int i = 0; i < _balls; i++)
        {
            int n = _count[i];
            if (n < 1) continue;
            int b = i * TrailPoints, first = vertices;
            var previous = _position[i];
            // k = -1 stands for the ball itself, 0 for the newest stored point and n - 1 for the
            // oldest.
            for (int k = -1; k < n; k++)
            {
                var p = k < 0 ? _position[i] : _points[b + (_head[i] - k + TrailPoints) % TrailPoints];
                float age = k < 0 ? 0f : Math.Clamp((_now - _times[b + (_head[i] - k + TrailPoints) % TrailPoints]) / TrailLifetime, 0f, 1f);
                var along = k < 0 ? System.Numerics.Vector2.UnitY : previous - p;
                // The ball and its newest point coincide in a frame that has just stored one, and
                // normalizing a zero vector would give NaN.
                if (along.LengthSquared() < 1e-8f) along = System.Numerics.Vector2.UnitY;
                along = System.Numerics.Vector2.Normalize(along);
                var normal = new System.Numerics.Vector2(-along.Y, along.X) * (TrailWidth * (1f - age) * 0.5f * PixelsPerUnit * 4f / 3f);
                var s = Screen(p);
                // Alpha is premultiplied, so all four channels fade together.
                var color = new XColor(1f - age, 1f - age, 1f - age, 1f - age);
                // The normal is in world axes with y up, hence the opposite sign for y on screen.
                _mesh[vertices++] = new VertexPositionColorTexture(new XVector3(s.X + normal.X, s.Y - normal.Y, 0f), color, new XVector2(0.5f, 0f));
                _mesh[vertices++] = new VertexPositionColorTexture(new XVector3(s.X - normal.X, s.Y + normal.Y, 0f), color, new XVector2(0.5f, 1f));
                previous = p;
            }
            // The n + 1 vertex pairs enclose n quads of two triangles each.
            for (int k = 0; k < n; k++)
            {
                int a = first + k * 2;
                _indices[indices++] = a; _indices[indices++] = a + 1; _indices[indices++] = a + 3;
                _indices[indices++] = a; _indices[indices++] = a + 3; _indices[indices++] = a + 2;
            }
        }
        // A draw call with no primitives is invalid, so it is skipped while no ribbon exists.
        if (indices == 0) return;
        var device = GraphicsDevice;
        _effect!.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        // Maps pixels with the origin at the top left, as the sprite batch does, so Screen serves
        // both.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, 540, 960, 0, 0, 1);
        _effect.Texture = _line;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            // Passes the counts used in this frame, since the arrays may hold older data beyond
            // them.
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _mesh, 0, vertices, _indices, 0, indices / 3);
        }
    }

    // Nine pieces: corners kept, edges stretched along one axis, the middle along both.
    private void Sliced(XVector2 center, XVector2 size, XColor color)
    {
        const int border = 8, texture = 32;
        float bx = border * 0.5f, by = border * 0.5f;
        // The cuts across a brick 85 pixels wide centred at 45 are 2.5, 6.5, 83.5 and 87.5.
        ReadOnlySpan<float> xs = [center.X - size.X * 0.5f, center.X - size.X * 0.5f + bx, center.X + size.X * 0.5f - bx, center.X + size.X * 0.5f];
        ReadOnlySpan<float> ys = [center.Y - size.Y * 0.5f, center.Y - size.Y * 0.5f + by, center.Y + size.Y * 0.5f - by, center.Y + size.Y * 0.5f];
        ReadOnlySpan<int> us = [0, border, texture - border, texture];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                var source = new Rectangle(us[x], us[y], us[x + 1] - us[x], us[y + 1] - us[y]);
                // Positions round down and sizes round up, so neighbours meet or overlap: the
                // piece from 2.5 to 6.5 covers 2 to 6, and the next starts at 6.
                var target = new Rectangle((int)xs[x], (int)ys[y], (int)MathF.Ceiling(xs[x + 1] - xs[x]), (int)MathF.Ceiling(ys[y + 1] - ys[y]));
                _batch!.Draw(_brick!, target, source, color);
            }
    }

    /// <summary>
    /// Puts the world's origin at the window's centre and flips y: (1, 1) becomes (320, 430).
    /// </summary>
    private static XVector2 Screen(System.Numerics.Vector2 world) => new(270f + world.X * PixelsPerUnit, 480f - world.Y * PixelsPerUnit);
}
