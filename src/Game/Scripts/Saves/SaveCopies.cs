using System.Globalization;
using Platform.Storage;

namespace Saves;

/// <summary>
/// Keeps the current save files under a name that says why and when ("prefs.json.before-import-
/// 20261230T201500Z"), before an import or a reset replaces them. A hard link where the disk has
/// them: the replacing rename leaves the old content under the kept name without a copy.
/// </summary>
internal sealed class SaveCopies(IFileSystem fileSystem, string folder)
{
    /// <summary>The kept names, or null with the reason when a file could not be kept.</summary>
    public List<string>? Keep(string reason, DateTime utcNow, IEnumerable<string> fileNames, out string error)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var kept = new List<string>();
        try
        {
            foreach (var name in fileNames)
            {
                var source = Path.Combine(folder, name);
                if (!fileSystem.FileExists(source))
                {
                    continue;
                }

                var target = FreeName(source + "." + reason + "-" + stamp);
                fileSystem.LinkOrCopy(source, target);
                kept.Add(target);
            }

            fileSystem.SyncDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }

        error = string.Empty;
        return kept;
    }

    // Two imports in one second must not replace the first one's copy.
    private string FreeName(string stem)
    {
        for (var n = 0; ; n++)
        {
            var name = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (!fileSystem.FileExists(name))
            {
                return name;
            }
        }
    }
}
