namespace Platform.Services;

/// <summary>Wall-clock time, injectable so tests can stand still or jump.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
