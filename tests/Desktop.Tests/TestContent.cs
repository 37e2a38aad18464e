namespace Desktop.Tests;

/// <summary>A throw-away copy of the game's content (fonts, art and whatever a test asks for) in a temporary folder.</summary>
internal sealed class TestContent : IDisposable
{
    public TestContent(string purpose, params string[] folders)
    {
        Root = Path.Combine(Path.GetTempPath(), "kelmora-" + purpose + "-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Content);
        Directory.CreateDirectory(Data);
        foreach (var folder in folders)
        {
            var source = Path.Combine(RepoPaths.Root, "content", folder);
            if (Directory.Exists(source))
            {
                CopyFolder(source, Path.Combine(Content, folder));
            }
        }
    }

    /// <summary>The folder holding content, data and any file of the test.</summary>
    public string Root { get; }

    public string Content { get; }

    public string Data { get; }

    public string LogFile => Path.Combine(Data, Platform.Diagnostics.FileLogSink.DefaultFileName);

    /// <summary>Writes a file under the content folder, making its folders; returns its full path.</summary>
    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Content, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static void CopyFolder(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(source))
        {
            CopyFolder(folder, Path.Combine(target, Path.GetFileName(folder)));
        }
    }
}
