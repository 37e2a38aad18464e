namespace Desktop.Art;

/// <summary>One row of a puppet preview strip: a skeleton wearing a skin (or a combined skin's parts) in one animation.</summary>
public sealed record PuppetPreviewRow(string Skeleton, IReadOnlyList<string> Skins, string Animation);
