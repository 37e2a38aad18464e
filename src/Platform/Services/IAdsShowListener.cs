/*
 * Follows one show: a refusal reports only failure, otherwise start precedes clicks and
 * completion, whose state separates skipped from watched.
 */
namespace Platform.Services;

public interface IAdsShowListener
{
    void OnShowFailure(string placementId, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, AdsShowCompletionState state);
}
