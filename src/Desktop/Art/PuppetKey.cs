namespace Desktop.Art;

/// <summary>One key point of a key-point motion.</summary>
internal readonly record struct PuppetKey(float Time, float Value, PuppetEase Ease);
