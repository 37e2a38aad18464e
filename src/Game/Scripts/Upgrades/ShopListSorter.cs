using Platform.Content;

namespace Kelmora;

/// <summary>
/// The design-time tool that sorts every level's shop list by price (<c>kelmora content sort-shop</c>):
/// it loads the content, orders each <see cref="UpgradesItemDataContainer"/>'s entries by price,
/// lowest first (equal prices keep their order), refreshes the price previews and rewrites only the
/// files that changed.
/// </summary>
public static class ShopListSorter
{
    /// <summary>
    /// Sorts the shop lists of the content folder <paramref name="contentDir"/>, printing one line per
    /// list and a summary to <paramref name="output"/>. Returns the exit code: 0 when every list is
    /// sorted, 1 when the content has broken assets (nothing is written then) or a file could not be written.
    /// </summary>
    public static int Run(string contentDir, TextWriter output)
    {
        ContentTypes.Register(typeof(UpgradesItemDataContainer).Assembly);
        var database = ContentDatabase.Load(contentDir);
        try
        {
            // A reference that failed to load reads as empty and would be written back empty: with any
            // broken asset, nothing is rewritten. Broken scenes and prefabs cannot reach the lists.
            var blocking = BlockingErrors(database, contentDir);
            if (blocking.Count > 0)
            {
                foreach (var error in blocking)
                {
                    output.WriteLine(error.ToString());
                }

                output.WriteLine($"{blocking.Count} content problem(s) in the assets; no shop list was rewritten.");
                return 1;
            }

            var writer = new ContentWriter(database);
            var rewritten = 0;
            var unchanged = 0;
            var failed = 0;
            foreach (var container in database.GetAssets<UpgradesItemDataContainer>())
            {
                var reordered = container.OrderUpgradeItemsData();
                var previewed = container.RefreshPriceTransformed();
                var label = $"'{container.Name}' ({database.GetGuid(container)})";
                if (!reordered && !previewed)
                {
                    unchanged++;
                    output.WriteLine($"{label} is already sorted.");
                    continue;
                }

                if (!writer.SaveAsset(container))
                {
                    failed++;
                    output.WriteLine($"{label} could not be written.");
                    continue;
                }

                rewritten++;
                output.WriteLine(reordered
                    ? $"{label}: {container.UpgradeItems.Count} entries sorted by price."
                    : $"{label}: price previews refreshed.");
            }

            output.WriteLine($"{rewritten} shop list(s) rewritten, {unchanged} already sorted" + (failed > 0 ? $", {failed} failed." : "."));
            return failed > 0 ? 1 : 0;
        }
        finally
        {
            database.Unload();
        }
    }

    private static List<ContentError> BlockingErrors(ContentDatabase database, string contentDir)
    {
        var root = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDir)));
        var prefabs = root + "/prefabs/";
        var scenes = root + "/scenes/";
        var blocking = new List<ContentError>();
        foreach (var error in database.Errors)
        {
            if (!error.File.StartsWith(prefabs, StringComparison.Ordinal) && !error.File.StartsWith(scenes, StringComparison.Ordinal))
            {
                blocking.Add(error);
            }
        }

        return blocking;
    }
}
