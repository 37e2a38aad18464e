namespace Desktop.Art;

/// <summary>
/// A shelf packer: pictures sorted tallest first are laid left to right on shelves, a new shelf
/// when a row is full, a new page when a page is. Each picture gets <c>padding</c> pixels of its
/// own all round, which the rasteriser fills with the picture's edge pixels, so filtering at the
/// edge of a tile samples the tile and never its neighbour.
/// </summary>
internal static class AtlasPacker
{
    /// <summary>Where each picture went (inner rectangles, without padding) and how big each page ended up.</summary>
    public readonly record struct Result(PixelRect[] Rects, int[] Pages, List<(int Width, int Height)> PageSizes);

    public static Result Pack(IReadOnlyList<(int Width, int Height)> sizes, int maxPageSize, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPageSize, 16);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);

        var order = new int[sizes.Count];
        for (var i = 0; i < order.Length; i++)
        {
            var (w, h) = sizes[i];
            if (w < 1 || h < 1)
            {
                throw new ArgumentException($"Picture {i} has no area ({w}×{h}).", nameof(sizes));
            }

            if (w + (2 * padding) > maxPageSize || h + (2 * padding) > maxPageSize)
            {
                throw new ArgumentException($"Picture {i} ({w}×{h}) does not fit a page of {maxPageSize}.", nameof(sizes));
            }

            order[i] = i;
        }

        // Tallest first keeps shelves full; ties by width then index so the layout is deterministic.
        Array.Sort(order, (a, b) =>
        {
            var byHeight = sizes[b].Height.CompareTo(sizes[a].Height);
            if (byHeight != 0)
            {
                return byHeight;
            }

            var byWidth = sizes[b].Width.CompareTo(sizes[a].Width);
            return byWidth != 0 ? byWidth : a.CompareTo(b);
        });

        var rects = new PixelRect[sizes.Count];
        var pages = new int[sizes.Count];
        var pageSizes = new List<(int Width, int Height)>();
        var page = 0;
        var shelfY = 0;
        var shelfHeight = 0;
        var cursorX = 0;
        var usedWidth = 0;

        foreach (var index in order)
        {
            var cellWidth = sizes[index].Width + (2 * padding);
            var cellHeight = sizes[index].Height + (2 * padding);
            if (cursorX + cellWidth > maxPageSize)
            {
                shelfY += shelfHeight;
                cursorX = 0;
                shelfHeight = 0;
            }

            if (shelfY + cellHeight > maxPageSize)
            {
                pageSizes.Add((usedWidth, shelfY + shelfHeight));
                page++;
                shelfY = 0;
                cursorX = 0;
                shelfHeight = 0;
                usedWidth = 0;
            }

            rects[index] = new PixelRect(cursorX + padding, shelfY + padding, sizes[index].Width, sizes[index].Height);
            pages[index] = page;
            cursorX += cellWidth;
            shelfHeight = Math.Max(shelfHeight, cellHeight);
            usedWidth = Math.Max(usedWidth, cursorX);
        }

        if (sizes.Count > 0)
        {
            pageSizes.Add((usedWidth, shelfY + shelfHeight));
        }

        for (var i = 0; i < pageSizes.Count; i++)
        {
            // Multiples of four keep every row of a page aligned for the upload.
            pageSizes[i] = (RoundUp4(pageSizes[i].Width), RoundUp4(pageSizes[i].Height));
        }

        return new Result(rects, pages, pageSizes);
    }

    private static int RoundUp4(int value) => (value + 3) & ~3;
}
