using Platform.Tweens;

namespace Base.LevelSeams;

/// <summary>The map camera's input handler as a level needs it: its start edge and its preview pans.</summary>
public interface ILevelMapCamera
{
    /// <summary>Places the camera at the top edge of the map, or at the bottom edge of a reversed level.</summary>
    void SetCameraOnMaxY(bool isReversed);

    Task PlayPreviewAsync(float duration, Ease ease);

    Task PlayReversePreviewAsync(float duration, Ease ease);
}
