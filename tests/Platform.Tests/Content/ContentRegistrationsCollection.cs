namespace Platform.Tests.Content;

/// <summary>
/// The content tests register their types, layers and resources in the process-wide content type
/// table and reset it afterwards, so they run one after another (beside the other tests).
/// </summary>
[CollectionDefinition(Name)]
public sealed class ContentRegistrationsCollection
{
    public const string Name = "Content registrations";
}
