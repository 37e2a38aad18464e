using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// Reads one value of a type that content cannot read by itself (see <see cref="ContentTypes.RegisterValue{T}"/>).
/// Returns false with a short <paramref name="error"/> ("expected a list of layer names") when the JSON does not fit.
/// </summary>
public delegate bool ContentValueReader<T>(JsonElement json, out T value, out string? error);
