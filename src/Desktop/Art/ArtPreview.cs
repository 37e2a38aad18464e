/*
 * Renders PNG pictures straight from the packed atlas pages, so a person can check sprites, keys,
 * slice borders and puppet motion by eye. The three public writers follow the same path: work out
 * the layout, create a Skia surface of exactly that size, draw checkered cells with pictures and
 * labels, then hand the surface to Save. Puppet pictures come from PuppetLibrary.Evaluate, which
 * fills a reused list of parts for one moment, and DrawPart then places each part around an origin
 * point. PartBounds repeats DrawPart's geometry to measure instead of draw, so the two must change
 * together. PageImages holds the atlas pages as Skia images for the length of one call.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;

namespace Desktop.Art;

/// <summary>
/// Pictures of the art for people to look at: every sprite on one sheet with its key, and puppet
/// animations as strips of moments. Slow and allocating by design; never used while playing.
/// </summary>
internal static class ArtPreview
{
    private const int SheetWidth = 1600;
    private const int Margin = 12;
    private const int LabelHeight = 16;
    private const float LabelSize = 11f;
    private const float HeaderSize = 16f;

    private static readonly SKColor Background = new(0xE4, 0xE9, 0xEC);
    private static readonly SKColor CheckLight = new(0xFF, 0xFF, 0xFF);
    private static readonly SKColor CheckDark = new(0xD5, 0xDC, 0xE1);
    private static readonly SKColor Ink = new(0x23, 0x30, 0x3A);

    /// <summary>
    /// Cells are collected in sheet coordinates before any drawing, because the surface needs its
    /// height up front and that is known only once the last row has been placed.
    /// </summary>
    public static void WriteContactSheet(ArtLibrary art, string pngPath)
    {
        using var typeface = LoadTypeface(art.Folder);
        using var labelFont = new SKFont(typeface, LabelSize);
        using var headerFont = new SKFont(typeface, HeaderSize);
        var regions = new List<SpriteRegion>(art.Regions);
        // Ordinal order puts keys that share the text before a slash next to each other. The loop
        // below relies on this, since it opens a header whenever the group differs from the
        // previous region's.
        regions.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

        // Lay out first (cells flow in rows, a new header per key group), then draw at the known height.
        var cells = new List<(SpriteRegion Region, SKRect Cell, string Label)>();
        var headers = new List<(string Text, float Y)>();
        var x = (float)Margin;
        var y = (float)Margin;
        var rowHeight = 0f;
        // Null differs from every group, even the empty one used for keys without a slash, so the
        // first region always opens a header.
        string? group = null;
        foreach (var region in regions)
        {
            // Only the first slash splits a key: "truck/cab_side" goes to group "truck" with the
            // label "cab_side", and a second slash would stay in the label.
            var slash = region.Key.IndexOf('/');
            var regionGroup = slash > 0 ? region.Key[..slash] : "";
            var label = slash > 0 ? region.Key[(slash + 1)..] : region.Key;
            if (regionGroup != group)
            {
                group = regionGroup;
                // Closes the row still open above the header. The first header needs no extra gap
                // because y already starts at the margin.
                y += rowHeight + (headers.Count > 0 ? Margin : 0);
                // DrawText takes the baseline rather than the top of the text, so the stored Y
                // lies one text height below the header's top.
                headers.Add((group.Length > 0 ? group : "(no group)", y + HeaderSize));
                y += HeaderSize + 8;
                x = Margin;
                rowHeight = 0f;
            }

            // The 8 pixels are the 4 left free on each side of the picture when it is drawn. A
            // sprite 100 wide with a label 40 wide gets a cell of 108; with a label 130 wide it
            // gets 138.
            var width = Math.Max(region.Source.Width, labelFont.MeasureText(label)) + 8f;
            var height = region.Source.Height + 8f + LabelHeight;
            // The second test keeps a cell that is already first in its row from wrapping, so a
            // picture too wide for the sheet takes its place there instead of leaving an empty row
            // behind.
            if (x + width > SheetWidth - Margin && x > Margin)
            {
                x = Margin;
                y += rowHeight + 6f;
                rowHeight = 0f;
            }

            cells.Add((region, new SKRect(x, y, x + width, y + height), label));
            x += width + 6f;
            rowHeight = Math.Max(rowHeight, height);
        }

        // y is still the top of the last row, so that row's height has to be added. With no
        // regions at all this comes to 24, just the two margins.
        var sheetHeight = (int)MathF.Ceiling(y + rowHeight + Margin);
        using var surface = SKSurface.Create(new SKImageInfo(SheetWidth, sheetHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Background);
        using var pages = new PageImages(art);
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        foreach (var (text, headerY) in headers)
        {
            canvas.DrawText(text, Margin, headerY, SKTextAlign.Left, headerFont, ink);
        }

        foreach (var (region, cell, label) in cells)
        {
            // The target has the size of the source rectangle, so each atlas pixel lands on one
            // sheet pixel and the sprite is shown as it was rasterised, not at its logical size.
            var picture = new SKRect(cell.Left + 4f, cell.Top + 4f, cell.Left + 4f + region.Source.Width, cell.Top + 4f + region.Source.Height);
            DrawChecker(canvas, new SKRect(cell.Left, cell.Top, cell.Right, cell.Bottom - LabelHeight));
            pages.Draw(canvas, region, picture, 1f);
            if (!region.Slice.IsEmpty)
            {
                DrawSliceGuides(canvas, region, picture);
            }

            canvas.DrawText(label, cell.Left + 4f, cell.Bottom - 4f, SKTextAlign.Left, labelFont, ink);
        }

        Save(surface, pngPath);
    }

    /// <summary>
    /// Evaluates every row twice at the same moments: once to measure the cell and once to draw.
    /// One parts list serves both passes and is cleared before each call because Evaluate adds to
    /// it.
    /// </summary>
    public static void WritePuppetStrip(ArtLibrary art, PuppetLibrary puppets, string pngPath, IReadOnlyList<PuppetPreviewRow> rows, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        using var typeface = LoadTypeface(art.Folder);
        using var labelFont = new SKFont(typeface, LabelSize);
        var parts = new List<PuppetPart>();
        const float labelWidth = 190f;

        // Each row's cell fits the puppet at every moment drawn, so motion never clips.
        var layouts = new List<(PuppetPreviewRow Row, SKRect Bounds)>();
        foreach (var row in rows)
        {
            // Stands for "nothing measured yet". The first part replaces it, since a union with it
            // would stretch the bounds to include the puppet's origin even when no part reaches
            // there.
            var bounds = SKRect.Empty;
            for (var f = 0; f < frames; f++)
            {
                parts.Clear();
                if (!puppets.Evaluate(row.Skeleton, row.Skins, row.Animation, FrameTime(f, frames), parts))
                {
                    throw new ArgumentException("No puppet animation " + row.Skeleton + "/" + row.Animation + ".", nameof(rows));
                }

                foreach (var part in parts)
                {
                    var b = PartBounds(part, art.Scale);
                    bounds = bounds.IsEmpty ? b : SKRect.Union(bounds, b);
                }
            }

            // Leaves air around the motion, and gives a row without any visible part a cell of 12
            // × 12 instead of one with no area.
            bounds.Inflate(6f, 6f);
            layouts.Add((row, bounds));
        }

        var width = 0f;
        var height = (float)Margin;
        foreach (var (_, bounds) in layouts)
        {
            // Rows stand below one another, so the widest decides the image width while the
            // heights add up, each with room for its time labels and a gap.
            width = Math.Max(width, labelWidth + (frames * (bounds.Width + 6f)));
            height += bounds.Height + LabelHeight + Margin;
        }

        using var surface = SKSurface.Create(new SKImageInfo((int)MathF.Ceiling(width + (2 * Margin)), (int)MathF.Ceiling(height), SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Background);
        using var pages = new PageImages(art);
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var cross = new SKPaint { Color = new SKColor(0xE0, 0x40, 0x40, 0x90), StrokeWidth = 1f, IsStroke = true };
        var y = (float)Margin;
        foreach (var (row, bounds) in layouts)
        {
            var skins = row.Skins.Count == 0 ? "no skin" : string.Join("+", row.Skins);
            canvas.DrawText(row.Skeleton + " / " + row.Animation, Margin, y + 14f, SKTextAlign.Left, labelFont, ink);
            canvas.DrawText(skins, Margin, y + 30f, SKTextAlign.Left, labelFont, ink);
            for (var f = 0; f < frames; f++)
            {
                var time = FrameTime(f, frames);
                var left = Margin + labelWidth + (f * (bounds.Width + 6f));
                var cell = new SKRect(left, y, left + bounds.Width, y + bounds.Height);
                DrawChecker(canvas, cell);
                // The bounds are measured from the puppet's origin, so taking their left and top
                // away finds that origin inside the cell. With a cell starting at 202 and bounds
                // starting at -40, the origin lies at x = 242.
                var origin = new SKPoint(cell.Left - bounds.Left, cell.Top - bounds.Top);
                // A small cross marks the origin. It is drawn before the parts, so they may cover
                // it.
                canvas.DrawLine(origin.X - 4f, origin.Y, origin.X + 4f, origin.Y, cross);
                canvas.DrawLine(origin.X, origin.Y - 4f, origin.X, origin.Y + 4f, cross);
                parts.Clear();
                // The result needs no check here: the measuring pass has already thrown for a
                // skeleton or animation that cannot be evaluated.
                puppets.Evaluate(row.Skeleton, row.Skins, row.Animation, time, parts);
                foreach (var part in parts)
                {
                    DrawPart(canvas, pages, part, origin, art.Scale);
                }

                canvas.DrawText("t=" + time.ToString("0.00", CultureInfo.InvariantCulture), cell.Left + 2f, cell.Bottom + 12f, SKTextAlign.Left, labelFont, ink);
            }

            y += bounds.Height + LabelHeight + Margin;
        }

        Save(surface, pngPath);
    }

    /// <summary>
    /// Unlike the puppet strip, the cell has a fixed size given by the caller, is centred on the
    /// puppet's origin and cuts off whatever reaches outside. The caller's scale replaces the art's
    /// own.
    /// </summary>
    public static void WriteFilmStrip(ArtLibrary art, PuppetLibrary puppets, string pngPath, string puppet, string animation, Vector2 frameSize, IReadOnlyList<float> moments, float scale, int columns)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(moments.Count, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        // Written as "not above 0" so that NaN is refused too; a plain "0 or less" test would let
        // it through, as every comparison with NaN is false.
        if (!(scale > 0f) || !(frameSize.X > 0f) || !(frameSize.Y > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), "The frame and the scale must be above 0.");
        }

        var parts = new List<PuppetPart>();
        // A trial run at time 0, made only to refuse an unknown puppet or animation before fonts
        // and surface are created. Its parts are cleared before the first frame.
        if (!puppets.Evaluate(puppet, (string?)null, animation, 0f, parts))
        {
            throw new ArgumentException("No puppet animation " + puppet + "/" + animation + ".", nameof(animation));
        }

        using var typeface = LoadTypeface(art.Folder);
        using var labelFont = new SKFont(typeface, LabelSize);
        using var headerFont = new SKFont(typeface, HeaderSize);
        var cellWidth = frameSize.X * scale;
        var cellHeight = frameSize.Y * scale;
        // Fewer moments than columns make the image narrower instead of leaving empty columns.
        var shown = Math.Min(columns, moments.Count);
        // Division rounded up: 7 moments in 3 columns give (7 + 3 - 1) / 3 = 3 rows, the last
        // holding a single cell.
        var rows = (moments.Count + columns - 1) / columns;
        var top = Margin + HeaderSize + 8f;
        var width = (int)MathF.Ceiling((2 * Margin) + (shown * (cellWidth + 6f)));
        var height = (int)MathF.Ceiling(top + (rows * (cellHeight + LabelHeight + Margin)));

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Background);
        using var pages = new PageImages(art);
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var frameLine = new SKPaint { Color = Ink, StrokeWidth = 1f, IsStroke = true };
        canvas.DrawText(puppet + " / " + animation, Margin, Margin + HeaderSize, SKTextAlign.Left, headerFont, ink);
        for (var i = 0; i < moments.Count; i++)
        {
            // Cells fill row by row: with 3 columns, moment 4 goes to column 4 % 3 = 1 of row 4 /
            // 3 = 1.
            var left = Margin + ((i % columns) * (cellWidth + 6f));
            var y = top + ((i / columns) * (cellHeight + LabelHeight + Margin));
            var cell = new SKRect(left, y, left + cellWidth, y + cellHeight);
            DrawChecker(canvas, cell);
            canvas.Save();
            canvas.ClipRect(cell);
            parts.Clear();
            puppets.Evaluate(puppet, (string?)null, animation, moments[i], parts);
            var origin = new SKPoint(cell.MidX, cell.MidY);
            foreach (var part in parts)
            {
                DrawPart(canvas, pages, part, origin, scale);
            }

            // Lifts the clip before the border and label are drawn; the label lies below the cell
            // and would otherwise vanish, and the border would lose its outer half.
            canvas.Restore();
            canvas.DrawRect(cell, frameLine);
            canvas.DrawText("t=" + moments[i].ToString("0.000", CultureInfo.InvariantCulture), cell.Left + 2f, cell.Bottom + 12f, SKTextAlign.Left, labelFont, ink);
        }

        Save(surface, pngPath);
    }

    /// <summary>Evenly spread moments, the last one at the very end (a finished once-only animation).</summary>
    private static float FrameTime(int frame, int frames) => frames == 1 ? 0f : frame / (float)(frames - 1);

    /// <summary>How the host is meant to draw a part, done with Skia: pivot at the offset, y up, turn, scale, fade.</summary>
    private static void DrawPart(SKCanvas canvas, PageImages pages, PuppetPart part, SKPoint origin, float scale)
    {
        var region = part.Sprite;
        var size = region.Size * scale;
        canvas.Save();
        // Part offsets count y upwards while the canvas counts it downwards, hence the minus. The
        // angle below is negated for the same reason, as Skia turns clockwise for positive
        // degrees.
        canvas.Translate(origin.X + (part.Offset.X * scale), origin.Y - (part.Offset.Y * scale));
        canvas.RotateDegrees(-part.Rotation);
        // Canvas calls act on the picture in reverse, so it is scaled first, then turned, then
        // moved. Another order would skew turned parts or scale their offsets.
        canvas.Scale(part.Scale.X, part.Scale.Y);
        // The pivot is a fraction of the size, measured from the bottom-left. A pivot of (0.5, 0)
        // on a 40 × 20 picture becomes (20, 20), so the picture spans -20..20 by -20..0 and stands
        // on its offset.
        var pivot = new SKPoint(region.Pivot.X * size.X, (1f - region.Pivot.Y) * size.Y);
        pages.Draw(canvas, region, new SKRect(-pivot.X, -pivot.Y, size.X - pivot.X, size.Y - pivot.Y), part.Alpha);
        canvas.Restore();
    }

    /// <summary>
    /// The box a part covers, relative to the puppet's origin and with y down, found with the same
    /// move, turn and scale as DrawPart. If they drift apart, cells no longer fit what is drawn in
    /// them.
    /// </summary>
    private static SKRect PartBounds(PuppetPart part, float scale)
    {
        var region = part.Sprite;
        var size = region.Size * scale;
        var pivot = new SKPoint(region.Pivot.X * size.X, (1f - region.Pivot.Y) * size.Y);
        var matrix = SKMatrix.CreateTranslation(part.Offset.X * scale, -part.Offset.Y * scale);
        matrix = SKMatrix.Concat(matrix, SKMatrix.CreateRotationDegrees(-part.Rotation));
        matrix = SKMatrix.Concat(matrix, SKMatrix.CreateScale(part.Scale.X, part.Scale.Y));
        // A turned rectangle comes back as the upright box around it, so the bounds may be a
        // little roomy but do not cut corners off.
        return matrix.MapRect(new SKRect(-pivot.X, -pivot.Y, size.X - pivot.X, size.Y - pivot.Y));
    }

    private static void DrawChecker(SKCanvas canvas, SKRect rect)
    {
        using var light = new SKPaint { Color = CheckLight };
        using var dark = new SKPaint { Color = CheckDark };
        canvas.Save();
        // Squares in the last row and column can overhang the rectangle, and the clip trims them.
        canvas.ClipRect(rect);
        canvas.DrawRect(rect, light);
        const float square = 8f;
        for (var y = rect.Top; y < rect.Bottom; y += square)
        {
            // Every second row starts one square further right, and the inner loop steps two
            // squares, which leaves the light ground showing between the dark ones.
            var odd = (int)((y - rect.Top) / square) % 2;
            for (var x = rect.Left + (odd * square); x < rect.Right; x += 2 * square)
            {
                canvas.DrawRect(new SKRect(x, y, x + square, y + square), dark);
            }
        }

        canvas.Restore();
    }

    private static void DrawSliceGuides(SKCanvas canvas, SpriteRegion region, SKRect picture)
    {
        using var guide = new SKPaint { Color = new SKColor(0xE0, 0x40, 0x90, 0xA0), StrokeWidth = 1f, IsStroke = true };
        // Borders in atlas pixels fit directly, because the contact sheet draws the picture at its
        // source size.
        var s = region.SlicePixels;
        canvas.DrawLine(picture.Left + s.Left, picture.Top, picture.Left + s.Left, picture.Bottom, guide);
        canvas.DrawLine(picture.Right - s.Right, picture.Top, picture.Right - s.Right, picture.Bottom, guide);
        canvas.DrawLine(picture.Left, picture.Top + s.Top, picture.Right, picture.Top + s.Top, guide);
        canvas.DrawLine(picture.Left, picture.Bottom - s.Bottom, picture.Right, picture.Bottom - s.Bottom, guide);
    }

    /// <summary>
    /// Looks for the font in a "fonts" folder next to the art folder. A missing or unreadable file
    /// falls back to Skia's default typeface, so pictures are still written, only with other
    /// lettering.
    /// </summary>
    private static SKTypeface LoadTypeface(string artFolder)
    {
        var font = Path.Combine(artFolder, "..", "fonts", "DejaVuSans.ttf");
        return File.Exists(font) ? SKTypeface.FromFile(font) ?? SKTypeface.Default : SKTypeface.Default;
    }

    private static void Save(SKSurface surface, string pngPath)
    {
        // The path is made full first, so a bare file name resolves to the current directory. The
        // folder is created when needed, and a picture already at that path is overwritten.
        var folder = Path.GetDirectoryName(Path.GetFullPath(pngPath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(pngPath);
        data.SaveTo(stream);
    }

    /// <summary>The atlas pages as Skia images, to draw regions from.</summary>
    private sealed class PageImages : IDisposable
    {
        /// <summary>
        /// Indexed by SpriteRegion.Page, so the order must stay that of ArtLibrary.Pages.
        /// </summary>
        private readonly SKImage[] _images;

        public PageImages(ArtLibrary art)
        {
            _images = new SKImage[art.Pages.Count];
            for (var i = 0; i < _images.Length; i++)
            {
                var page = art.Pages[i];
                // Must describe AtlasPage.Pixels exactly: four bytes per pixel in RGBA order,
                // already multiplied by alpha. Declaring them unpremultiplied would darken soft
                // edges.
                var info = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                _images[i] = SKImage.FromPixelCopy(info, page.Pixels) ?? throw new InvalidOperationException("Atlas page " + i + " could not be wrapped.");
            }
        }

        public void Draw(SKCanvas canvas, SpriteRegion region, SKRect target, float alpha)
        {
            var s = region.Source;
            // Only the paint's alpha matters when a colour image is drawn, and it fades the whole
            // picture: 0.5 becomes 127.5 and rounds to 128. The clamp keeps values outside 0..1
            // from wrapping in the byte cast.
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255)) };
            canvas.DrawImage(
                _images[region.Page],
                new SKRect(s.X, s.Y, s.Right, s.Bottom),
                target,
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None),
                paint);
        }

        public void Dispose()
        {
            foreach (var image in _images)
            {
                image.Dispose();
            }
        }
    }
}
