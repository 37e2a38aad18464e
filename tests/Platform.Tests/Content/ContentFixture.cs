using Platform.Content;
using Platform.Tests.Core;

namespace Platform.Tests.Content;

/// <summary>
/// A fresh engine and an empty content folder named "content" in a temporary directory, with the
/// test types, a "Car" layer and a picture resource registered. Files are written from the tests'
/// own strings.
/// </summary>
public abstract class ContentFixture : EngineFixture, IDisposable
{
    protected const string Ns = "Platform.Tests.Content.";
    protected const string GuidA = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    protected const string GuidB = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
    protected const string GuidC = "cccccccccccccccccccccccccccccccc";

    private readonly string _temp;

    protected ContentFixture()
    {
        _temp = Path.Combine(Path.GetTempPath(), "kelmora-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_temp, "content");
        Directory.CreateDirectory(Root);
        ContentTypes.Reset();
        ContentTypes.Register(typeof(ContentFixture).Assembly);
        ContentTypes.RegisterLayer("Car", 8);
        ContentTypes.RegisterResource("sprite", key => key.StartsWith("missing", StringComparison.Ordinal) ? null : new Picture(key), picture => picture.Key);
    }

    protected string Root { get; }

    protected void Write(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    protected string Read(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));

    protected ContentDatabase LoadClean()
    {
        var database = ContentDatabase.Load(Root);
        Assert.True(database.Errors.Count == 0, string.Join(Environment.NewLine, database.Errors));
        return database;
    }

    void IDisposable.Dispose()
    {
        Dispose();
        ContentTypes.Reset();
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
