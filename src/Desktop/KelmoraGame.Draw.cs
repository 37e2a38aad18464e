using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Platform.Rendering;

namespace Desktop;

internal sealed partial class KelmoraGame
{
    /// <summary>The bars beside or above the logical screen.</summary>
    private static readonly Color LetterBoxColor = new(6, 16, 15);

    /// <summary>The logical screen behind everything the game draws.</summary>
    private static readonly Color BackgroundColor = new(12, 38, 36);

    private TextureStore? _textures;
    private QuadBatch? _backgroundBatch;
    private UiRenderer? _ui;

    private void CreateRenderer()
    {
        _textures = new TextureStore(GraphicsDevice, _contentFolder);
        _backgroundBatch = new QuadBatch(GraphicsDevice);
        _ui = new UiRenderer(GraphicsDevice, _textures, _fonts);
    }

    /// <summary>The main camera's background when the scene has a camera, else the host's own.</summary>
    private static Color ScreenColor()
    {
        if (Camera.Main is not { } camera)
        {
            return BackgroundColor;
        }

        var c = camera.BackgroundColor;
        return new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));
    }

    private void DisposeRenderer()
    {
        _ui?.Dispose();
        _backgroundBatch?.Dispose();
        _textures?.Dispose();
    }

    private void DrawFrame()
    {
        var box = CurrentLetterBox();
        GraphicsDevice.Clear(LetterBoxColor);

        var screen = new Rectangle(box.Left, box.Top, box.Width, box.Height);
        _backgroundBatch!.Begin(box.WindowWidth, box.WindowHeight, screen);
        _backgroundBatch.Draw(
            _textures!.White,
            new System.Numerics.Vector2(box.Left, box.Top),
            new System.Numerics.Vector2(box.Left + box.Width, box.Top),
            new System.Numerics.Vector2(box.Left, box.Top + box.Height),
            new System.Numerics.Vector2(box.Left + box.Width, box.Top + box.Height),
            System.Numerics.Vector2.Zero,
            System.Numerics.Vector2.One,
            ScreenColor());
        _backgroundBatch.End();

        _ui!.Draw(box);
    }
}
