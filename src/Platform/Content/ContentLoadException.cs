namespace Platform.Content;

/// <summary>
/// Tells the scene system that a scene file did not build. Its errors are logged before it is thrown,
/// and the scene system catches it, so it never reaches game code.
/// </summary>
internal sealed class ContentLoadException(string message) : Exception(message);
