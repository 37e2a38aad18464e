namespace Platform.Content;

/// <summary>
/// Implemented by data assets that keep their own identifier: the loader hands each such asset the
/// guid of its file once, right after creating it and before any field is set.
/// </summary>
public interface IAssetIdentity
{
    void AssignGuid(string guid);
}
