namespace Platform.Storage;

/// <summary>Something other than an ordinary file sits where a store expected its file.</summary>
public sealed class NotARegularFileException(string message) : IOException(message);
