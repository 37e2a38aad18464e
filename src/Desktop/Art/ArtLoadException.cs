namespace Desktop.Art;

/// <summary>
/// The art could not be made ready: a missing or unreadable picture, a manifest or puppet entry that
/// points nowhere. Raised at start-up only, with the file at fault in <see cref="FilePath"/> and in
/// the message, so broken art stops the game loudly instead of drawing nothing.
/// </summary>
public sealed class ArtLoadException : Exception
{
    public ArtLoadException(string filePath, string problem, Exception? inner = null)
        : base(filePath + ": " + problem, inner)
    {
        FilePath = filePath;
        Problem = problem;
    }

    /// <summary>The file that is missing or wrong.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong with it, without the path.</summary>
    public string Problem { get; }

    /// <summary>The text of <paramref name="path"/>; throws naming it as <paramref name="what"/> ("the art manifest") when it is missing or unreadable.</summary>
    internal static string ReadText(string path, string what)
    {
        if (!File.Exists(path))
        {
            throw new ArtLoadException(path, what + " does not exist");
        }

        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ArtLoadException(path, what + " could not be read: " + ex.Message, ex);
        }
    }
}
