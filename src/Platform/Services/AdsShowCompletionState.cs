namespace Platform.Services;

/// <summary>How a shown video ended: watched to the end, skipped, or the service cannot tell.</summary>
public enum AdsShowCompletionState
{
    Skipped = 0,
    Completed = 1,
    Unknown = 2,
}
