using System.Numerics;
using Platform.Animation;
using Platform.Rendering;
using Platform.Ui;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Rendering;

/// <summary>
/// Draws the world through a camera: every enabled sprite renderer and every world skeleton, in
/// one order — sorting order first, then lower on the map in front (descending y), then nearer in
/// front (descending z) — so a truck passing below a bin covers it and one above passes behind.
/// Objects on layers the camera does not show, and those wholly off screen, are skipped. One batch
/// for the whole world; it breaks only where the texture changes, which with the art on a few atlas
/// pages is a handful of times a frame. Allocates nothing once its lists have grown to the scene.
/// </summary>
internal sealed class WorldRenderer
{
    /// <summary>
    /// Art units (picture sizes and puppet offsets: logical units at 1×) per world unit; the same as
    /// a sprite's default pixels per unit, so a puppet and a picture of the same art match in size.
    /// </summary>
    public const float ArtUnitsPerWorldUnit = 100f;

    // How far from its origin a puppet may reach, in art units: a truck with its container is about 200.
    private const float PuppetReach = 400f;

    private readonly QuadBatch _batch;
    private readonly SpriteAtlas _atlas;
    private readonly PuppetDrawer _puppets;
    private readonly List<ISkeletonComponent> _skeletons = new();
    private WorldItem[] _items = new WorldItem[256];
    private int _count;
    private XnaRectangle _screen;

    public WorldRenderer(QuadBatch batch, SpriteAtlas atlas, PuppetDrawer puppets)
    {
        _batch = batch;
        _atlas = atlas;
        _puppets = puppets;
    }

    /// <summary>What the last frame drew: sprites and skeletons that passed the layer and screen tests.</summary>
    public int DrawnCount { get; private set; }

    public void Draw(LetterBox box, Camera camera, AnimationSystem? animations)
    {
        var screenToWindow = Matrix3x2.CreateScale(box.Scale, -box.Scale)
            * Matrix3x2.CreateTranslation(box.Left, box.Top + box.LogicalHeight * box.Scale);
        var worldToWindow = camera.WorldToScreenMatrix * screenToWindow;
        _screen = new XnaRectangle(box.Left, box.Top, box.Width, box.Height);

        Collect(camera, animations);
        _items.AsSpan(0, _count).Sort(WorldDrawOrder.Comparison);

        DrawnCount = 0;
        _batch.Begin(box.WindowWidth, box.WindowHeight, _screen);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var item = ref _items[i];
            if (item.Sprite is { } sprite)
            {
                DrawSprite(sprite, worldToWindow);
            }
            else if (item.Skeleton is { } skeleton)
            {
                DrawSkeleton(skeleton, worldToWindow);
            }
        }

        _batch.End();

        // Let go of this frame's objects, so a destroyed one is not kept alive until the next.
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    private void Collect(Camera camera, AnimationSystem? animations)
    {
        _count = 0;
        var sprites = SpriteRenderer.Active;
        for (var i = 0; i < sprites.Count; i++)
        {
            var renderer = sprites[i];
            if (renderer.Sprite is null || !renderer.IsActiveAndEnabled || !camera.ShowsLayer(renderer.GameObject.Layer))
            {
                continue;
            }

            var position = renderer.Transform.Position;
            Add(WorldItem.Of(renderer.SortingOrder, position.Y, position.Z, _count, renderer, null));
        }

        if (animations is null)
        {
            return;
        }

        animations.GetComponents(_skeletons);
        for (var i = 0; i < _skeletons.Count; i++)
        {
            if (_skeletons[i] is SkeletonAnimation { IsActiveAndEnabled: true } skeleton && camera.ShowsLayer(skeleton.GameObject.Layer))
            {
                var position = skeleton.Transform.Position;
                Add(WorldItem.Of(0, position.Y, position.Z, _count, null, skeleton));
            }
        }

        _skeletons.Clear();
    }

    private void Add(in WorldItem item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count++] = item;
    }

    private void DrawSprite(SpriteRenderer renderer, Matrix3x2 worldToWindow)
    {
        var sprite = renderer.Sprite!;
        var color = renderer.Color;
        if (!(color.A > 0f))
        {
            return;
        }

        Vector2 pictureSize;
        Vector2 uv0;
        Vector2 uv1;
        Microsoft.Xna.Framework.Graphics.Texture2D texture;
        if (_atlas.TryGet(sprite.TextureKey, out var image))
        {
            image = image.Part(sprite);
            texture = image.Texture;
            uv0 = image.UvTopLeft;
            uv1 = image.UvBottomRight;
            pictureSize = image.Size;
        }
        else
        {
            // A picture that does not exist (logged once by the store) shows as its colour.
            texture = _atlas.White;
            uv0 = Vector2.Zero;
            uv1 = Vector2.One;
            pictureSize = new Vector2(BuiltinTextures.WhitePictureSize);
        }

        var size = renderer.Size;
        if (size == Vector2.Zero)
        {
            size = (sprite.Size != Vector2.Zero ? sprite.Size : pictureSize) / sprite.PixelsPerUnit;
        }

        // Corners in the object's space around the pivot; the fill keeps the left part of the picture.
        var fill = renderer.FillAmount;
        if (!(fill > 0f) || size.X == 0f || size.Y == 0f)
        {
            return;
        }

        var min = -sprite.Pivot * size;
        var max = min + size;
        if (fill < 1f)
        {
            max.X = min.X + size.X * fill;
            uv1.X = uv0.X + (uv1.X - uv0.X) * fill;
        }

        var m = renderer.Transform.LocalToWorld * worldToWindow;
        if (renderer.FlipX || renderer.FlipY)
        {
            // Mirrored about the pivot, as the object's own scale of −1 would.
            m = Matrix3x2.CreateScale(renderer.FlipX ? -1f : 1f, renderer.FlipY ? -1f : 1f) * m;
        }

        var topLeft = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var topRight = Vector2.Transform(max, m);
        var bottomLeft = Vector2.Transform(min, m);
        var bottomRight = Vector2.Transform(new Vector2(max.X, min.Y), m);
        if (IsOffScreen(topLeft, topRight, bottomLeft, bottomRight))
        {
            return;
        }

        DrawnCount++;
        _batch.Draw(texture, topLeft, topRight, bottomLeft, bottomRight, uv0, uv1, PremultipliedColor.From(color));
    }

    private void DrawSkeleton(SkeletonAnimation skeleton, Matrix3x2 worldToWindow)
    {
        var objectToWindow = skeleton.Transform.LocalToWorld * worldToWindow;

        // Parts are not known before posing; test the origin with the reach of a large puppet.
        var origin = Vector2.Transform(Vector2.Zero, objectToWindow);
        var reach = PuppetReach / ArtUnitsPerWorldUnit * MathF.Sqrt(MathF.Abs(objectToWindow.GetDeterminant()));
        if (origin.X + reach < _screen.Left || origin.X - reach > _screen.Right || origin.Y + reach < _screen.Top || origin.Y - reach > _screen.Bottom)
        {
            return;
        }

        DrawnCount++;
        var artToWindow = Matrix3x2.CreateScale(1f / ArtUnitsPerWorldUnit) * objectToWindow;
        _puppets.Draw(skeleton, artToWindow, Platform.Maths.Color.White);
    }

    private bool IsOffScreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < _screen.Left
        || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > _screen.Right
        || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < _screen.Top
        || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > _screen.Bottom;
}
