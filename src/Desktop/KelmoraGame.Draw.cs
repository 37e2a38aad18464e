/*
 * Draws one frame into the back buffer and owns the graphics objects this takes. CreateRenderer
 * runs from LoadContent and has to come before DrawFrame, which uses the fields it fills without a
 * null check. DrawFrame runs from Draw, and again from OnExiting when a closing session still has
 * a screenshot to save. The world and UI renderers share one batch, one atlas and one puppet
 * drawer.
 */
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Animation;
using Platform.Input;
using Platform.Rendering;

namespace Desktop;

internal sealed partial class KelmoraGame
{
    /// <summary>The bars beside or above the logical screen.</summary>
    private static readonly Color LetterBoxColor = new(6, 16, 15);

    /// <summary>The logical screen behind everything the game draws.</summary>
    private static readonly Color BackgroundColor = new(12, 38, 36);

    private TextureStore? _textures;
    private SpriteAtlas? _atlas;
    private QuadBatch? _batch;
    private WorldRenderer? _world;
    private UiRenderer? _ui;
    private AnimationSystem? _animations;

    private void CreateRenderer()
    {
        var artFolder = Path.Combine(_contentFolder, TextureStore.ArtFolderName);
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        // Scaled by the desktop's height, not the window's, so the art loaded here stays the same
        // when the window is resized or goes full screen.
        var art = ArtSetup.LoadArt(artFolder, ArtSetup.ScaleFor(display.Height, Screen.Height));
        var puppets = ArtSetup.LoadPuppets(art);

        _textures = new TextureStore(GraphicsDevice, _contentFolder);
        _atlas = new SpriteAtlas(GraphicsDevice, _textures, art);
        _batch = new QuadBatch(GraphicsDevice);
        var puppetDrawer = new PuppetDrawer(_batch, _atlas, puppets, _fonts);
        _world = new WorldRenderer(_batch, _atlas, puppetDrawer);
        _ui = new UiRenderer(_batch, _atlas, puppetDrawer, _fonts);
        _animations = AnimationSystem.Install(_engine);
    }

    /// <summary>The main camera's background when the scene has a camera, else the host's own.</summary>
    private static Color ScreenColor(Camera? camera)
    {
        if (camera is null)
        {
            return BackgroundColor;
        }

        var c = camera.BackgroundColor;
        // Channels outside 0 to 1 are clamped, so 1.2 becomes 1 and -0.1 becomes 0; the camera's
        // alpha is dropped and the ground is opaque.
        return new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));
    }

    /// <summary>
    /// Fields are still null if the game is disposed before LoadContent ran. The atlas goes before
    /// the texture store it was built on.
    /// </summary>
    private void DisposeRenderer()
    {
        _batch?.Dispose();
        _atlas?.Dispose();
        _textures?.Dispose();
    }

    /// <summary>The logical screen's ground, the world through the main camera, canvases seen through a camera, then overlay canvases.</summary>
    private void DrawFrame()
    {
        var box = CurrentLetterBox();
        var camera = Camera.Main;
        // This fills the whole back buffer; the quad below then covers the logical screen, leaving
        // this colour only in the bars.
        GraphicsDevice.Clear(LetterBoxColor);
        _batch!.ResetCounters();

        var screen = new Rectangle(box.Left, box.Top, box.Width, box.Height);
        _batch.Begin(box.WindowWidth, box.WindowHeight, screen);
        _batch.Draw(
            _atlas!.White,
            new System.Numerics.Vector2(box.Left, box.Top),
            new System.Numerics.Vector2(box.Left + box.Width, box.Top),
            new System.Numerics.Vector2(box.Left, box.Top + box.Height),
            new System.Numerics.Vector2(box.Left + box.Width, box.Top + box.Height),
            System.Numerics.Vector2.Zero,
            System.Numerics.Vector2.One,
            ScreenColor(camera));
        _batch.End();

        // Without a camera the world is skipped, but both canvas layers are still drawn.
        if (camera is not null)
        {
            _world!.Draw(box, camera, _animations);
        }

        _ui!.Draw(box, CanvasLayer.World);
        _ui.Draw(box, CanvasLayer.Overlay);
    }
}
