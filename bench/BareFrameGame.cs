using System.Diagnostics;
using Desktop.Hosting;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bench;

/// <summary>
/// The yardstick of the frame-time harness: a bare MonoGame window, the size of the game's, that draws
/// the same number of textured quads and text labels as the game's measured frames did, with one
/// sprite batch and nothing else (no engine, no UI, no sorting). The game's cost over this is what
/// the engine and the renderer add.
/// </summary>
internal sealed class BareFrameGame : Game
{
    private const int QuadTextures = 4;

    private readonly int _quads;
    private readonly int _labels;
    private readonly int _frames;
    private readonly string? _fontPath;
    private readonly FrameProbe _probe;
    private readonly Texture2D[] _textures = new Texture2D[QuadTextures];
    private readonly string[] _texts;
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private SpriteBatch _batch = null!;
    private FontSystem? _fonts;
    private DynamicSpriteFont? _font;
    private int _frame;

    public BareFrameGame(int quads, int labels, int frames, string? fontPath, int width, int height)
    {
        _quads = Math.Max(0, quads);
        _labels = Math.Max(0, labels);
        _frames = frames;
        _fontPath = fontPath;
        _probe = new FrameProbe(frames);
        _texts = new string[_labels];
        for (var i = 0; i < _labels; i++)
        {
            _texts[i] = "Income " + (i + 1) * 125 + "k / min";
        }

        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
    }

    public FrameProbe Probe => _probe;

    /// <summary>Milliseconds from the constructor to the end of the first drawn frame.</summary>
    public double FirstFrameMilliseconds { get; private set; }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        for (var t = 0; t < QuadTextures; t++)
        {
            // Small art-sized pages, so the batch changes texture as a game's would between kinds of art.
            var texture = new Texture2D(GraphicsDevice, 64, 64);
            var pixels = new Color[64 * 64];
            Array.Fill(pixels, new Color(60 * t + 40, 200 - 40 * t, 120, 255));
            texture.SetData(pixels);
            _textures[t] = texture;
        }

        if (_fontPath is not null && File.Exists(_fontPath))
        {
            _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
            _fonts.AddFont(File.ReadAllBytes(_fontPath));
            _font = _fonts.GetFont(22f);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (_frame >= _frames)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var started = Stopwatch.GetTimestamp();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        var width = GraphicsDevice.Viewport.Width;
        var height = GraphicsDevice.Viewport.Height;
        var wobble = _frame % 8;
        for (var i = 0; i < _quads; i++)
        {
            // One run per texture: the fewest batches the bare program can draw these in.
            var texture = _textures[(int)((long)i * QuadTextures / _quads)];
            var x = (i * 37 + wobble) % width;
            var y = (i * 53) % height;
            _batch.Draw(texture, new Rectangle(x, y, 24, 24), Color.White);
        }

        if (_font is not null)
        {
            for (var i = 0; i < _labels; i++)
            {
                _batch.DrawString(_font, _texts[i], new System.Numerics.Vector2(20f, 20f + i * 30 % height), Color.White);
            }
        }

        _batch.End();
        var metrics = GraphicsDevice.Metrics;
        _probe.Record(new FrameSample(0, Stopwatch.GetElapsedTime(started).TotalMilliseconds, 0, GC.GetAllocatedBytesForCurrentThread() - bytesBefore, metrics.DrawCount, metrics.TextureCount, metrics.PrimitiveCount));
        if (_frame == 0)
        {
            FirstFrameMilliseconds = _sinceStart.Elapsed.TotalMilliseconds;
        }

        _frame++;
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        foreach (var texture in _textures)
        {
            texture?.Dispose();
        }

        _fonts?.Dispose();
        base.UnloadContent();
    }
}
