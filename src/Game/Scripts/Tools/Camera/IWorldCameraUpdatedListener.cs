using Platform.Maths;
using Platform.Ui;

namespace Tools;

/// <summary>Hears where the map camera looks, once per frame while the camera controller drives it.</summary>
public interface IWorldCameraUpdatedListener
{
    /// <summary>The visible world rectangle of this frame, after the camera was clamped to the map.</summary>
    void OnCameraUpdated(Rect cameraRect);
}
