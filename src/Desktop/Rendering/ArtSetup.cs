using System.Diagnostics;
using Desktop.Art;
using Platform.Animation;
using Platform.Diagnostics;

namespace Desktop.Rendering;

/// <summary>
/// Makes the art ready at start-up: the atlas of every sprite of the manifest and the puppets of
/// the skeletons. Art that cannot be loaded is logged with the file at fault, and the game goes on
/// with what it has: without the atlas pictures come from loose files or show as plain colour,
/// without puppets skeletons show as still pictures or marked boxes.
/// </summary>
internal static class ArtSetup
{
    /// <summary>
    /// The raster scale for a display <paramref name="displayHeight"/> pixels tall: that of the logical
    /// screen shown full screen on it, in quarter steps, so the art is never magnified in full screen.
    /// </summary>
    public static float ScaleFor(int displayHeight, float logicalHeight)
    {
        if (displayHeight <= 0 || logicalHeight <= 0f)
        {
            return 2f;
        }

        var scale = MathF.Ceiling(displayHeight / logicalHeight * 4f) / 4f;
        return Math.Clamp(scale, 1f, 4f);
    }

    public static ArtLibrary? LoadArt(string artFolder, float scale)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var art = ArtLibrary.Load(artFolder, scale, new ArtLoadOptions { Cache = new AtlasCache(AtlasCache.DefaultFolder()) });
            Log.Info("Art ready: " + art.Count + " sprites on " + art.Pages.Count + " atlas page(s) at scale " + scale
                + (art.FromCache ? " from the atlas cache" : string.Empty) + " in " + watch.ElapsedMilliseconds + " ms.");
            return art;
        }
        catch (ArtLoadException ex)
        {
            Log.Error("The art could not be loaded: " + ex.Message + " Pictures are drawn from loose files or as plain colour.");
            return null;
        }
    }

    /// <summary>The puppets of the art folder; null when it has none (not an error) or they do not load (logged).</summary>
    public static PuppetLibrary? LoadPuppets(ArtLibrary? art)
    {
        if (art is null)
        {
            return null;
        }

        var path = Path.Combine(art.Folder, PuppetLibrary.FileName);
        if (!File.Exists(path))
        {
            Log.Info("No puppets at " + path + "; skeletons are drawn as still pictures.");
            return null;
        }

        PuppetLibrary puppets;
        try
        {
            puppets = PuppetLibrary.Load(path, art);
        }
        catch (ArtLoadException ex)
        {
            Log.Error("The puppets could not be loaded: " + ex.Message + " Skeletons are drawn as still pictures.");
            return null;
        }

        // Each skeleton the game can play should have a puppet that draws all of it.
        foreach (var name in SkeletonLibrary.Names)
        {
            if (SkeletonLibrary.Find(name) is not { } data)
            {
                continue;
            }

            try
            {
                puppets.Verify(data);
            }
            catch (ArtLoadException ex)
            {
                Log.Warning(ex.Message);
            }
        }

        Log.Info("Puppets ready: " + puppets.Names.Count + " from " + path + ".");
        return puppets;
    }
}
