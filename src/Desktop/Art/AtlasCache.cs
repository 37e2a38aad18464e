using System.Security.Cryptography;
using Platform.Diagnostics;

namespace Desktop.Art;

/// <summary>
/// Rasterised atlas pages kept in the user's cache folder between runs, so a start with unchanged
/// art only reads them back. One file per scale holds the key it was made for (a hash of the packing
/// settings, the scale, the manifest and every picture file), the pages, the place of every sprite
/// and a checksum of all of it. A file made for other art (stale), not made by us (foreign) or cut
/// short or altered (damaged) is never trusted: the caller rasterises afresh and writes it again.
/// </summary>
public sealed class AtlasCache
{
    private const uint Magic = 0x4C54414B; // "KATL"
    private const int FormatVersion = 1;
    private const int HashBytes = 32;

    public AtlasCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    /// <summary>Where the cache files live.</summary>
    public string Folder { get; }

    /// <summary>The user's cache folder for the game: $XDG_CACHE_HOME/kelmora, else ~/.cache/kelmora.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "kelmora");
    }

    /// <summary>The file that holds the atlas of <paramref name="scale"/>.</summary>
    public string PathFor(float scale) => Path.Combine(Folder, "atlas-" + scale.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + ".bin");

    /// <summary>The key of an atlas: every input that changes its pixels.</summary>
    internal static byte[] KeyOf(string artFolder, IReadOnlyList<ArtManifestEntry> entries, float scale, ArtLoadOptions options)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(BitConverter.GetBytes(FormatVersion));
        hash.AppendData(BitConverter.GetBytes(scale));
        hash.AppendData(BitConverter.GetBytes(options.MaxPageSize));
        hash.AppendData(BitConverter.GetBytes(options.Padding));
        hash.AppendData(File.ReadAllBytes(Path.Combine(artFolder, ArtManifest.FileName)));
        foreach (var entry in entries)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(entry.File + "\n"));
            hash.AppendData(File.ReadAllBytes(Path.Combine(artFolder, entry.File)));
        }

        return hash.GetHashAndReset();
    }

    /// <summary>The pages and sprite places stored for <paramref name="key"/>; null (and why, logged) when there is no file to trust.</summary>
    internal (List<AtlasPage> Pages, PixelRect[] Rects, int[] PageOfSprite)? TryRead(float scale, byte[] key, int spriteCount)
    {
        var path = PathFor(scale);
        if (!File.Exists(path))
        {
            Log.Info("No atlas cache at " + path + " yet; the art is rasterised.");
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            var problem = Parse(bytes, key, spriteCount, out var result);
            if (problem is null)
            {
                return result;
            }

            Log.Warning("The atlas cache " + path + " is " + problem + "; the art is rasterised again.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The atlas cache " + path + " cannot be read (" + ex.Message + "); the art is rasterised again.");
        }

        return null;
    }

    /// <summary>Stores the atlas for the next start: written beside the old file, then moved over it.</summary>
    internal void Write(float scale, byte[] key, IReadOnlyList<AtlasPage> pages, IReadOnlyList<SpriteRegion> regions)
    {
        var path = PathFor(scale);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new MemoryStream())
            {
                using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
                {
                    writer.Write(Magic);
                    writer.Write(FormatVersion);
                    writer.Write(key);
                    writer.Write(pages.Count);
                    foreach (var page in pages)
                    {
                        writer.Write(page.Width);
                        writer.Write(page.Height);
                        writer.Write(page.Pixels);
                    }

                    writer.Write(regions.Count);
                    foreach (var region in regions)
                    {
                        writer.Write(region.Page);
                        writer.Write(region.Source.X);
                        writer.Write(region.Source.Y);
                        writer.Write(region.Source.Width);
                        writer.Write(region.Source.Height);
                    }
                }

                var body = stream.ToArray();
                using var file = File.Create(temporary);
                file.Write(body);
                file.Write(SHA256.HashData(body));
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only the next start is slower for it.
            Log.Warning("The atlas cache " + path + " could not be written: " + ex.Message);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The unfinished atlas cache " + temporary + " could not be removed: " + cleanup.Message);
            }
        }
    }

    private static string? Parse(byte[] bytes, byte[] key, int spriteCount, out (List<AtlasPage>, PixelRect[], int[])? result)
    {
        result = null;
        if (bytes.Length < 12 + HashBytes + HashBytes || BitConverter.ToUInt32(bytes, 0) != Magic)
        {
            return "not an atlas cache of this game (foreign)";
        }

        var body = bytes.AsSpan(0, bytes.Length - HashBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashBytes)))
        {
            return "damaged (its checksum does not match)";
        }

        using var reader = new BinaryReader(new MemoryStream(bytes, 0, body.Length, writable: false));
        reader.ReadUInt32();
        if (reader.ReadInt32() != FormatVersion)
        {
            return "of another format (foreign)";
        }

        if (!reader.ReadBytes(HashBytes).AsSpan().SequenceEqual(key))
        {
            return "for other art or another scale (stale)";
        }

        try
        {
            var pageCount = reader.ReadInt32();
            if (pageCount is < 1 or > 64)
            {
                return "damaged (page count " + pageCount + ")";
            }

            var pages = new List<AtlasPage>(pageCount);
            for (var p = 0; p < pageCount; p++)
            {
                var width = reader.ReadInt32();
                var height = reader.ReadInt32();
                if (width is < 1 or > 16384 || height is < 1 or > 16384)
                {
                    return "damaged (page size " + width + "x" + height + ")";
                }

                var pixels = reader.ReadBytes(width * height * 4);
                if (pixels.Length != width * height * 4)
                {
                    return "damaged (a page is cut short)";
                }

                pages.Add(new AtlasPage(p, width, height, pixels));
            }

            if (reader.ReadInt32() != spriteCount)
            {
                return "damaged (another number of sprites)";
            }

            var rects = new PixelRect[spriteCount];
            var pageOf = new int[spriteCount];
            for (var i = 0; i < spriteCount; i++)
            {
                pageOf[i] = reader.ReadInt32();
                rects[i] = new PixelRect(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                if (pageOf[i] < 0 || pageOf[i] >= pageCount || rects[i].X < 0 || rects[i].Y < 0 || rects[i].Width < 1 || rects[i].Height < 1
                    || rects[i].Right > pages[pageOf[i]].Width || rects[i].Bottom > pages[pageOf[i]].Height)
                {
                    return "damaged (a sprite lies outside its page)";
                }
            }

            if (reader.BaseStream.Position != body.Length)
            {
                return "damaged (bytes left over)";
            }

            result = (pages, rects, pageOf);
            return null;
        }
        catch (EndOfStreamException)
        {
            return "damaged (cut short)";
        }
    }
}
