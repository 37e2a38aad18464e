/*
 * Checks the atlas cache by loading a small art folder through it and comparing the result with a
 * load that uses no cache. The FromCache flag tells which way a load went, and the comparison
 * covers page sizes, pixels and regions. xUnit builds a new instance for each test case, so each
 * starts with its own art folder and a cache folder that does not exist yet.
 */
using Desktop.Art;

namespace Desktop.Tests.Art;

/// <summary>
/// The atlas cache gives back exactly the pages a fresh rasterisation makes, and a cache file made for
/// other art, not made by the game, or damaged is never trusted: the art is rasterised again and the
/// file written anew.
/// </summary>
public sealed class AtlasCacheTests : IDisposable
{
    private readonly ArtFolder _art = new ArtFolder().Standard();
    private readonly string _cacheFolder = Path.Combine(Path.GetTempPath(), "kelmora-cache-" + Guid.NewGuid().ToString("N"));
    private readonly AtlasCache _cache;

    public AtlasCacheTests() => _cache = new AtlasCache(_cacheFolder);

    public void Dispose()
    {
        _art.Dispose();
        // A test that never loads through the cache may leave no folder to delete.
        if (Directory.Exists(_cacheFolder))
        {
            Directory.Delete(_cacheFolder, recursive: true);
        }
    }

    [Fact]
    public void A_second_load_reads_the_same_pages_and_places_back_from_the_cache()
    {
        // The first load finds no file, rasterises and writes one; the second can then read it.
        var first = Load();
        var second = Load();

        Assert.False(first.FromCache);
        Assert.True(second.FromCache);
        AssertSameAtlas(ArtLibrary.Load(_art.Path, 1.5f), second);
    }

    /// <summary>How a cache file can go wrong: the art changed, another scale's file, someone else's file, cut short, bits flipped, emptied.</summary>
    public static TheoryData<string> Spoilers => new()
    {
        "art changed",
        "manifest changed",
        "foreign",
        "cut short",
        "bit flipped",
        "empty",
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void A_stale_foreign_or_damaged_cache_is_rebuilt_never_trusted(string spoiler)
    {
        // Writes the valid cache file that the switch below spoils; the path uses 1.5, the default
        // scale of Load.
        Load();
        var path = _cache.PathFor(1.5f);
        var bytes = File.ReadAllBytes(path);
        switch (spoiler)
        {
            case "art changed":
                // The new colour is as long as the old one, so the picture's file size does not
                // change.
                _art.Write("dot.svg", ArtFolder.SquareSvg.Replace("#fc3", "#3cf", StringComparison.Ordinal));
                break;
            case "manifest changed":
                // Only the pivot of "a/dot" is dropped; the picture files stay as they were.
                _art.Manifest(("a/wide", """{ "file": "wide.svg", "size": [20, 10] }"""), ("a/dot", """{ "file": "dot.svg", "size": [16, 16] }"""), ("a/dot_big", """{ "file": "dot.svg", "size": [32, 32] }"""));
                break;
            case "foreign":
                // The text is 16 bytes long and replaces the first 16, so the file keeps its
                // length and the rest of its content.
                File.WriteAllBytes(path, [.. "PNG not an atlas"u8, .. bytes[16..]]);
                break;
            case "cut short":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "bit flipped":
                // Flips a single bit in the middle byte, leaving the length and the start of the
                // file intact.
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(path, bytes);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
        }

        var reloaded = Load();

        Assert.False(reloaded.FromCache);
        AssertSameAtlas(ArtLibrary.Load(_art.Path, 1.5f), reloaded);
        Assert.True(Load().FromCache, "the rebuilt cache is trusted next time");
    }

    [Fact]
    public void Each_scale_keeps_its_own_file()
    {
        Load(1.5f);
        // Must miss although a file for 1.5 exists; the two loads after it show that neither scale
        // overwrote the other's file.
        var other = Load(2f);

        Assert.False(other.FromCache);
        Assert.True(Load(1.5f).FromCache);
        Assert.True(Load(2f).FromCache);
    }

    [Fact]
    public void The_cache_folder_is_the_users_cache_folder_and_follows_XDG_CACHE_HOME()
    {
        // The variable belongs to the whole process, so its old value is put back even when an
        // assertion fails.
        var before = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", _cacheFolder);
            Assert.Equal(Path.Combine(_cacheFolder, "kelmora"), AtlasCache.DefaultFolder());
            // Setting null removes the variable, which brings out the fallback under the user's
            // profile.
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", null);
            Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "kelmora"), AtlasCache.DefaultFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", before);
        }
    }

    private ArtLibrary Load(float scale = 1.5f) => ArtLibrary.Load(_art.Path, scale, new ArtLoadOptions { Cache = _cache });

    private static void AssertSameAtlas(ArtLibrary expected, ArtLibrary actual)
    {
        // Comparing the counts first keeps the page index valid for both libraries in the loop.
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (var p = 0; p < expected.Pages.Count; p++)
        {
            Assert.Equal(expected.Pages[p].Width, actual.Pages[p].Width);
            Assert.Equal(expected.Pages[p].Height, actual.Pages[p].Height);
            Assert.True(expected.Pages[p].Pixels.AsSpan().SequenceEqual(actual.Pages[p].Pixels), "page " + p + " differs");
        }

        // Compares the regions in sequence, so a different order fails as well as a different
        // value.
        Assert.Equal(expected.Regions.Select(r => (r.Key, r.Page, r.Source, r.Size, r.Pivot)), actual.Regions.Select(r => (r.Key, r.Page, r.Source, r.Size, r.Pivot)));
    }
}
