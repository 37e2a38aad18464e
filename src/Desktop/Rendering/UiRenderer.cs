/*
 * Turns the UI trees into batched quads and text for one layer at a time. Draw fixes the
 * logical-to-window mapping, opens the batch and sends each canvas of that layer to DrawNode,
 * which recurses through the tree and hands what it finds to DrawGraphic or the video drawer.
 * DrawGraphic picks the routine for images, labels or skeletons, and these end in calls on the
 * shared batch. The mapping and the batch's current clip are state the helpers rely on, so they
 * work only between Begin and End. Label layouts outlive the pass and are pruned after overlay
 * passes.
 */
using System.Numerics;
using System.Text;
using Desktop.Art;
using Desktop.Text;
using Microsoft.Xna.Framework.Graphics;
using Platform.Animation;
using Platform.Maths;
using Platform.Scenes;
using Platform.Ui;
using Platform.Video;
using PlatformColor = Platform.Maths.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Rendering;

/// <summary>
/// Draws the canvases, bottom first, into the letter-boxed logical screen: a walk of each tree in
/// draw order (parents before children, earlier siblings first) carrying the canvas-group opacity
/// and the clip of the masks above. Images, labels, skeleton graphics (as puppets) and video players
/// (as their films) are drawn.
/// One batch per canvas; it breaks only where the texture or the clip changes. Allocates nothing
/// once every label's layout is built.
/// </summary>
internal sealed class UiRenderer
{
    // How often (in frames) the layouts of destroyed labels are let go.
    private const int PruneInterval = 600;

    private readonly QuadBatch _batch;
    private readonly SpriteAtlas _atlas;
    private readonly PuppetDrawer _puppets;
    private readonly VideoDrawer _videos;
    private readonly FontLibrary _fonts;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Holds a strong reference to each label drawn with text, so an entry stays until
    /// PruneDestroyedLabels removes it.
    /// </summary>
    private readonly Dictionary<Label, LabelState> _labels = new();
    private readonly List<Label> _pruneScratch = new();
    private readonly StringBuilder _scratch = new();
    private LetterBox _box;
    /// <summary>
    /// Set at the start of Draw and read by the helpers below it. With scale 2, left 10, top 20 and
    /// logical height 960, logical (0, 0) lands on window (10, 1940) and (0, 960) on (10, 20).
    /// </summary>
    private Matrix3x2 _screenToWindow;
    private int _framesSincePrune;

    /// <summary>
    /// LoadedFor is asked once, here. If there is no art, or it gives null, the video drawer keeps
    /// a null library for life and draws marked boxes instead of films.
    /// </summary>
    public UiRenderer(QuadBatch batch, SpriteAtlas atlas, PuppetDrawer puppets, FontLibrary fonts)
    {
        _batch = batch;
        _atlas = atlas;
        _puppets = puppets;
        _fonts = fonts;
        // Films are puppets too: the ones the host loaded for this atlas's art.
        _videos = new VideoDrawer(batch, atlas, atlas.Art is { } art ? PuppetLibrary.LoadedFor(art) : null, fonts);
    }

    /// <summary>
    /// Draws the canvases of one layer: <see cref="CanvasLayer.World"/> (camera and world canvases,
    /// drawn over the world) or <see cref="CanvasLayer.Overlay"/> (over everything).
    /// </summary>
    public void Draw(LetterBox box, CanvasLayer layer)
    {
        _box = box;
        // Logical screen (y up) to window pixels (y down).
        _screenToWindow = Matrix3x2.CreateScale(box.Scale, -box.Scale)
            * Matrix3x2.CreateTranslation(box.Left, box.Top + box.LogicalHeight * box.Scale);
        var screenClip = new XnaRectangle(box.Left, box.Top, box.Width, box.Height);
        var overlay = layer == CanvasLayer.Overlay;

        // One batch for the whole layer: the batch flushes whenever the texture or the clip changes, so
        // draw order is kept exactly, and two canvases in a row on the same page share one draw.
        Canvas.GetCanvasesInDrawOrder(_canvases);
        _batch.Begin(box.WindowWidth, box.WindowHeight, screenClip);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // Both sides are booleans: the overlay pass keeps only ScreenSpaceOverlay canvases,
            // and the other pass keeps all the rest, so no canvas is drawn in both.
            if ((canvas.RenderMode == RenderMode.ScreenSpaceOverlay) != overlay)
            {
                continue;
            }

            _batch.SetClip(screenClip);
            DrawNode(canvas.Transform, canvas, GroupState.None, screenClip);
        }

        _batch.End();

        // The list is only scratch space; emptying it keeps the renderer from holding on to
        // canvases between passes.
        _canvases.Clear();
        // Counting only overlay passes keeps the prune counter from advancing twice in a frame
        // that draws both layers.
        if (overlay)
        {
            PruneDestroyedLabels();
        }
    }

    /// <summary>
    /// Draws one node and then its children. The group and clip parameters carry the inherited
    /// state, so what a node changes reaches its own subtree and not its siblings. On return the
    /// batch's clip is the one passed in.
    /// </summary>
    private void DrawNode(Transform node, Canvas canvas, GroupState group, XnaRectangle clip)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        var components = gameObject.Components;
        Mask? mask = null;
        RectTransform? rectTransform = null;
        // Groups and masks are gathered before anything is drawn, because they affect graphics on
        // the same node even when they come later in the component list. With several enabled
        // masks the last one counts.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup canvasGroup:
                    group = group.Under(canvasGroup);
                    break;
                case Mask { IsActiveAndEnabled: true } m:
                    mask = m;
                    break;
                case RectTransform r:
                    rectTransform = r;
                    break;
            }
        }

        // Zero opacity skips only this node's own drawing. The children are still visited, and
        // each combines its own groups through Under.
        if (group.Alpha > 0f)
        {
            for (var i = 0; i < components.Count; i++)
            {
                // A mask with ShowMaskGraphic off hides the graphics on its own node but still
                // clips the children.
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic && (mask is null || mask.ShowMaskGraphic))
                {
                    DrawGraphic(graphic, canvas, group.Alpha);
                }
                else if (components[i] is VideoPlayer { IsActiveAndEnabled: true } video && rectTransform is not null && VideoDrawer.IsShowing(video))
                {
                    // The video drawer narrows the clip to the video's rectangle and sets it back
                    // to the clip given here. That is the outer clip, so a mask on this same node
                    // does not cut its video.
                    _videos.Draw(video, rectTransform.LocalRect, LocalToScreen(rectTransform, canvas) * _screenToWindow, group.Alpha, clip);
                }
            }
        }

        var childClip = clip;
        if (mask is not null)
        {
            // Nested masks can only shrink the visible area: a clip of 100 by 100 at (0, 0) met by
            // a mask of 100 by 100 at (50, 50) leaves 50 by 50 at (50, 50).
            childClip = XnaRectangle.Intersect(clip, ToWindowRect(mask.RectTransform.GetScreenRect()));
            // Nothing below could show, so the subtree is skipped. The batch's clip has not been
            // changed yet, so there is nothing to restore.
            if (childClip.Width <= 0 || childClip.Height <= 0)
            {
                return;
            }

            _batch.SetClip(childClip);
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i), canvas, group, childClip);
        }

        if (mask is not null)
        {
            // Without this, later siblings of the node would be cut by its mask.
            _batch.SetClip(clip);
        }
    }

    private void DrawGraphic(Graphic graphic, Canvas canvas, float groupAlpha)
    {
        var color = graphic.GetDrawColor(groupAlpha);
        // Written as a negated test so that a NaN alpha is rejected along with zero and negative
        // ones.
        if (!(color.A > 0f))
        {
            return;
        }

        // Matrices here apply left to right: local units to logical screen first, then to window
        // pixels. Swapping the factors would misplace everything.
        var localToWindow = LocalToScreen(graphic.RectTransform, canvas) * _screenToWindow;
        switch (graphic)
        {
            case Image image:
                // Images get a premultiplied colour, while labels and skeletons get the plain one;
                // DrawLabel still needs the separate alpha for its shadow and outline.
                DrawImage(image, localToWindow, PremultipliedColor.From(color));
                break;
            case Label label:
                DrawLabel(label, localToWindow, color);
                break;
            case SkeletonGraphic skeleton:
                // Canvas units are art units: the puppet stands at the rectangle's pivot.
                _puppets.Draw(skeleton, localToWindow, color);
                break;
        }
    }

    private static Matrix3x2 LocalToScreen(RectTransform rect, Canvas canvas)
    {
        if (canvas.IsScreenSpace)
        {
            return rect.LocalToCanvasMatrix();
        }

        // Must come before LocalToWorld is read, so the matrix reflects the updated rectangle.
        rect.ForceUpdate();
        var world = rect.Transform.LocalToWorld;
        // Without an event camera, world units are taken directly as logical screen units.
        return canvas.EventCamera is { } camera ? world * camera.WorldToScreenMatrix : world;
    }

    /// <summary>
    /// Collects texture, coordinates and borders first, then chooses the shape by image type. With
    /// no sprite, or one the atlas lacks, the White texture is stretched over the rectangle and
    /// tinted.
    /// </summary>
    private void DrawImage(Image image, Matrix3x2 localToWindow, XnaColor color)
    {
        var texture = _atlas.White;
        var sprite = image.Sprite;
        var uv0 = Vector2.Zero;
        var uv1 = Vector2.One;
        var pictureSize = Vector2.Zero;
        var border = Vector4.Zero;
        if (sprite is not null && _atlas.TryGet(sprite.TextureKey, out var picture))
        {
            picture = picture.Part(sprite);
            texture = picture.Texture;
            uv0 = picture.UvTopLeft;
            uv1 = picture.UvBottomRight;
            pictureSize = picture.Size;
            // The sprite's own borders win; a sprite made in code without any takes its art's.
            border = sprite.Border != Vector4.Zero ? sprite.Border : picture.Border;
        }
        else
        {
            // From here on a non-null sprite means that its picture was found, which the aspect
            // and sliced tests below depend on.
            sprite = null;
        }

        var rect = image.GetDrawRect();
        // A sprite of zero size gives no ratio of its own, so the picture's size supplies it here.
        // In other cases the rectangle from GetDrawRect is used as it is.
        if (sprite is not null && image.PreserveAspect && sprite.Size == Vector2.Zero)
        {
            rect = FitAspect(rect, pictureSize.X, pictureSize.Y);
        }

        switch (image.Type)
        {
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawRadial(image, texture, localToWindow, rect, uv0, uv1, color);
                break;
            case ImageType.Filled:
                // The fill is a rectangle in fractions of the whole, measured from the bottom
                // left, while v runs from the top, hence the 1 - y. With v from 0 to 1, a fill
                // covering the bottom quarter (y 0 to 0.25) takes v from 0.75 to 1.
                var fill = image.GetLinearFill();
                if (fill.Width > 0f && fill.Height > 0f)
                {
                    var part = new Rect(rect.X + fill.X * rect.Width, rect.Y + fill.Y * rect.Height, fill.Width * rect.Width, fill.Height * rect.Height);
                    var partUv0 = new Vector2(Lerp(uv0.X, uv1.X, fill.X), Lerp(uv0.Y, uv1.Y, 1f - fill.YMax));
                    var partUv1 = new Vector2(Lerp(uv0.X, uv1.X, fill.XMax), Lerp(uv0.Y, uv1.Y, 1f - fill.Y));
                    DrawRect(texture, localToWindow, part, partUv0, partUv1, color);
                }

                break;
            // A sliced image with no picture or no borders has nothing to slice and falls to the
            // plain rectangle below.
            case ImageType.Sliced when sprite is not null && border != Vector4.Zero:
                DrawSliced(image, border, pictureSize, texture, localToWindow, rect, uv0, uv1, color);
                break;
            default:
                DrawRect(texture, localToWindow, rect, uv0, uv1, color);
                break;
        }
    }

    /// <summary>
    /// Corners go to the batch as top left, top right, bottom left, bottom right in the y-up local
    /// space, so uv0 belongs to the top left and uv1 to the bottom right.
    /// </summary>
    private void DrawRect(Texture2D texture, Matrix3x2 m, Rect rect, Vector2 uv0, Vector2 uv1, XnaColor color) =>
        _batch.Draw(
            texture,
            Vector2.Transform(new Vector2(rect.XMin, rect.YMax), m),
            Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m),
            Vector2.Transform(new Vector2(rect.XMin, rect.YMin), m),
            Vector2.Transform(new Vector2(rect.XMax, rect.YMin), m),
            uv0,
            uv1,
            color);

    private void DrawSliced(Image image, Vector4 border, Vector2 pictureSize, Texture2D texture, Matrix3x2 m, Rect rect, Vector2 uv0, Vector2 uv1, XnaColor color)
    {
        // Border: left, bottom, right, top, in picture units = canvas units. A rectangle smaller
        // than its two borders shrinks them in proportion rather than overlapping them.
        var horizontal = border.X + border.Z;
        var vertical = border.Y + border.W;
        // Borders of 30 and 10 in a width of 20 give 20 / 40 = 0.5, so they become 15 and 5 and
        // meet with no middle column. The test for a positive sum avoids dividing by zero.
        var shrinkX = horizontal > rect.Width && horizontal > 0f ? rect.Width / horizontal : 1f;
        var shrinkY = vertical > rect.Height && vertical > 0f ? rect.Height / vertical : 1f;
        var uvPerUnit = pictureSize.X > 0f && pictureSize.Y > 0f ? (uv1 - uv0) / pictureSize : Vector2.Zero;

        Span<float> xs = [rect.XMin, rect.XMin + border.X * shrinkX, rect.XMax - border.Z * shrinkX, rect.XMax];
        // Rows from the top down, as texture coordinates run.
        Span<float> ys = [rect.YMax, rect.YMax - border.W * shrinkY, rect.YMin + border.Y * shrinkY, rect.YMin];
        // Texture bands use the unshrunk borders: when the rectangle is too small, the whole
        // border picture is squeezed into the narrower strip instead of being cropped.
        Span<float> us = [uv0.X, uv0.X + border.X * uvPerUnit.X, uv1.X - border.Z * uvPerUnit.X, uv1.X];
        Span<float> vs = [uv0.Y, uv0.Y + border.W * uvPerUnit.Y, uv1.Y - border.Y * uvPerUnit.Y, uv1.Y];

        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !image.FillCenter)
                {
                    continue;
                }

                // Drops cells with no area, such as the middle column when the borders have been
                // shrunk to meet. The ys run downwards, so the comparison is the other way round.
                if (xs[column + 1] <= xs[column] || ys[row] <= ys[row + 1])
                {
                    continue;
                }

                var part = Rect.FromMinMax(new Vector2(xs[column], ys[row + 1]), new Vector2(xs[column + 1], ys[row]));
                DrawRect(texture, m, part, new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]), color);
            }
        }
    }

    /// <summary>
    /// Draws the fill polygon as a fan around points[0]. Five points give three triangles: (0, 1,
    /// 2), (0, 2, 3) and (0, 3, 4); fewer than three points enclose no area. Points are fractions
    /// of the rectangle, so one set yields both positions and texture coordinates.
    /// </summary>
    private void DrawRadial(Image image, Texture2D texture, Matrix3x2 m, Rect rect, Vector2 uv0, Vector2 uv1, XnaColor color)
    {
        Span<Vector2> points = stackalloc Vector2[Image.MaxRadialPoints];
        var count = image.GetRadialFillPolygon(points);
        if (count < 3)
        {
            return;
        }

        var centre = RadialPoint(points[0], m, rect);
        var centreUv = RadialUv(points[0], uv0, uv1);
        for (var i = 1; i < count - 1; i++)
        {
            _batch.DrawTriangle(
                texture,
                centre,
                RadialPoint(points[i], m, rect),
                RadialPoint(points[i + 1], m, rect),
                centreUv,
                RadialUv(points[i], uv0, uv1),
                RadialUv(points[i + 1], uv0, uv1),
                color);
        }
    }

    private static Vector2 RadialPoint(Vector2 fraction, Matrix3x2 m, Rect rect) => Vector2.Transform(rect.PointAt(fraction), m);

    /// <summary>
    /// Fractions count up from the bottom and v down from the top, so a fraction y of 1 gives
    /// uv0.Y.
    /// </summary>
    private static Vector2 RadialUv(Vector2 fraction, Vector2 uv0, Vector2 uv1) =>
        new(Lerp(uv0.X, uv1.X, fraction.X), Lerp(uv0.Y, uv1.Y, 1f - fraction.Y));

    /// <summary>
    /// Lays the text out in window-sized pixels, then scales it back through the matrix. A mapping
    /// that doubles both axes and flips y has determinant -4, which gives 2 pixels per unit.
    /// </summary>
    private void DrawLabel(Label label, Matrix3x2 localToWindow, PlatformColor color)
    {
        var text = label.Text;
        if (text.Length == 0)
        {
            return;
        }

        // Pixels per canvas unit where the label is drawn; text is rasterised at that size so it stays sharp.
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(localToWindow.GetDeterminant()));
        // Protects the division by pixelsPerUnit further down; a collapsed or NaN transform draws
        // nothing.
        if (!(pixelsPerUnit > 1e-4f))
        {
            return;
        }

        var rect = label.RectTransform.LocalRect;
        if (!_labels.TryGetValue(label, out var state))
        {
            state = new LabelState();
            _labels.Add(label, state);
        }

        // The fitted size is in canvas units, so it is worked out again only when the label's
        // version or box changes, not when the window scale does.
        if (state.Version != label.Version || state.BoxSize != rect.Size)
        {
            state.Version = label.Version;
            state.BoxSize = rect.Size;
            state.FontSize = label.GetFittedFontSize();
        }

        // Size 20 at 1.5 pixels per unit asks for a 30 pixel font. A change of scale therefore
        // changes the font or width, and Matches then calls for a new layout.
        var font = _fonts.Get(label.Font, state.FontSize * pixelsPerUnit);
        var maxWidth = label.WordWrap ? rect.Width * pixelsPerUnit : 0f;
        var layout = state.Layout;
        if (!layout.Matches(text, label.RichText, font, maxWidth, label.LineSpacing))
        {
            layout.Build(text, label.RichText, font, maxWidth, label.LineSpacing, _scratch);
        }

        // Text pixels (origin at the rectangle's top-left, y down) to window pixels.
        var textToWindow = Matrix3x2.CreateScale(1f / pixelsPerUnit, -1f / pixelsPerUnit)
            * Matrix3x2.CreateTranslation(rect.XMin, rect.YMax)
            * localToWindow;
        // No rotation or skew: text axes line up with the window's. Only then does rounding the
        // position put glyphs on whole pixels.
        var upright = MathF.Abs(textToWindow.M12) < 1e-5f && MathF.Abs(textToWindow.M21) < 1e-5f;
        if (upright)
        {
            // Glyphs on whole pixels: the difference between crisp and smeared text at small sizes.
            textToWindow.M31 = MathF.Round(textToWindow.M31);
            textToWindow.M32 = MathF.Round(textToWindow.M32);
        }

        var horizontal = label.Alignment.Horizontal();
        // Vertical() is 1 for the top and 0 for the bottom. A 100 pixel box with 40 pixels of text
        // at 0.5 starts at 30; text of 140 starts at -20 and overhangs both ends equally.
        var top = (rect.Height * pixelsPerUnit - layout.Height) * (1f - label.Alignment.Vertical());
        var boxWidth = rect.Width * pixelsPerUnit;
        var alpha = color.A;

        // Shadow, outline and face are drawn in that order, since later draws cover earlier ones.
        // The label's alpha goes into the first two as well, so they fade with it.
        if (label.Shadow)
        {
            // The offset is y up and the text space y down, so y is subtracted: (1, -2) at 2
            // pixels per unit moves the shadow 2 right and 4 down.
            var offset = label.ShadowOffset * pixelsPerUnit;
            DrawLines(layout, textToWindow, new Vector2(offset.X, top - offset.Y), boxWidth, horizontal, PremultipliedColor.From(label.ShadowColor, alpha), upright);
        }

        if (label.Outline && label.OutlineWidth > 0f)
        {
            var width = label.OutlineWidth * pixelsPerUnit;
            var outline = PremultipliedColor.From(label.OutlineColor, alpha);
            // Keeps the diagonal copies as far out as the straight ones: for a width of 2 they
            // move about 1.41 on each axis, a distance of 2.
            var diagonal = width * 0.7071f;
            DrawLines(layout, textToWindow, new Vector2(-width, top), boxWidth, horizontal, outline, upright);
            DrawLines(layout, textToWindow, new Vector2(width, top), boxWidth, horizontal, outline, upright);
            DrawLines(layout, textToWindow, new Vector2(0f, top - width), boxWidth, horizontal, outline, upright);
            DrawLines(layout, textToWindow, new Vector2(0f, top + width), boxWidth, horizontal, outline, upright);
            DrawLines(layout, textToWindow, new Vector2(-diagonal, top - diagonal), boxWidth, horizontal, outline, upright);
            DrawLines(layout, textToWindow, new Vector2(diagonal, top - diagonal), boxWidth, horizontal, outline, upright);
            DrawLines(layout, textToWindow, new Vector2(-diagonal, top + diagonal), boxWidth, horizontal, outline, upright);
            DrawLines(layout, textToWindow, new Vector2(diagonal, top + diagonal), boxWidth, horizontal, outline, upright);
        }

        DrawLines(layout, textToWindow, new Vector2(0f, top), boxWidth, horizontal, PremultipliedColor.From(color), upright);
    }

    /// <summary>
    /// Needs a layout that has been built, because Font is read as non-null; DrawLabel sees to that
    /// before its first call. The origin is in text pixels, y down.
    /// </summary>
    private void DrawLines(TextLayout layout, Matrix3x2 textToWindow, Vector2 origin, float boxWidth, float horizontal, XnaColor color, bool upright)
    {
        var font = layout.Font!;
        _batch.SetTextTransform(textToWindow);
        var lines = layout.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // An empty line draws nothing but still takes up its height, because y is computed
            // from the line's index.
            if (line.Length == 0)
            {
                continue;
            }

            // Each line is aligned by its own width: 80 pixels in a box of 200 at 0.5 starts at
            // 60.
            var x = origin.X + (boxWidth - line.Width) * horizontal;
            var y = origin.Y + i * layout.LineHeight;
            if (upright)
            {
                // Centring can leave half pixels, which would undo the rounding already done on
                // the matrix.
                x = MathF.Round(x);
                y = MathF.Round(y);
            }

            // Start and Length index the layout's text, not the label's. The segment avoids
            // creating a substring per line.
            font.DrawText(_batch, new FontStashSharp.StringSegment(layout.Text, line.Start, line.Length), new Microsoft.Xna.Framework.Vector2(x, y), color);
        }
    }

    /// <summary>
    /// Two opposite corners are enough because the mapping only scales and shifts. Edges round
    /// outwards so that partly covered pixels stay visible: 10.2 to 19.1 becomes 10 to 20.
    /// </summary>
    private XnaRectangle ToWindowRect(Rect screenRect)
    {
        var a = Vector2.Transform(new Vector2(screenRect.XMin, screenRect.YMax), _screenToWindow);
        var b = Vector2.Transform(new Vector2(screenRect.XMax, screenRect.YMin), _screenToWindow);
        var left = (int)MathF.Floor(MathF.Min(a.X, b.X));
        var top = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        var right = (int)MathF.Ceiling(MathF.Max(a.X, b.X));
        var bottom = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        return new XnaRectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private void PruneDestroyedLabels()
    {
        if (++_framesSincePrune < PruneInterval)
        {
            return;
        }

        _framesSincePrune = 0;
        // Destroyed labels are collected first and removed afterwards, so the dictionary is not
        // altered while its keys are being walked.
        foreach (var label in _labels.Keys)
        {
            if (label.IsDestroyed)
            {
                _pruneScratch.Add(label);
            }
        }

        for (var i = 0; i < _pruneScratch.Count; i++)
        {
            _labels.Remove(_pruneScratch[i]);
        }

        _pruneScratch.Clear();
    }

    /// <summary>
    /// Largest rectangle of the picture's ratio that fits inside, centred: a 200 by 100 picture in
    /// a 100 by 100 rectangle becomes 100 by 50. Sizes of zero or less return the rectangle
    /// unchanged, which avoids dividing by zero.
    /// </summary>
    private static Rect FitAspect(Rect rect, float pictureWidth, float pictureHeight)
    {
        if (pictureWidth <= 0f || pictureHeight <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var aspect = pictureWidth / pictureHeight;
        var size = aspect > rect.Width / rect.Height
            ? new Vector2(rect.Width, rect.Width / aspect)
            : new Vector2(rect.Height * aspect, rect.Height);
        return Rect.FromCenter(rect.Center, size);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private sealed class LabelState
    {
        /// <summary>
        /// Differs from any label version of 0 or more, so a new state gets its font size on the
        /// first draw.
        /// </summary>
        public int Version = -1;
        public Vector2 BoxSize;
        public float FontSize;
        public readonly TextLayout Layout = new();
    }
}
