namespace Platform.Content;

/// <summary>
/// One problem in a content file: the file (as "content/scenes/Stage1.scene.json"), the JSON path of
/// the value at fault ("$.objects[3].components[1].fields._bins[2]") and what is wrong with it.
/// </summary>
public sealed record ContentError(string File, string Path, string Message)
{
    /// <summary>The one-line form used in logs and by the validator: "file: path: message".</summary>
    public override string ToString() => $"{File}: {Path}: {Message}";
}
