using System.Numerics;

namespace Platform.Ui;

/// <summary>
/// Finds world objects under a screen point for the pointer events (map objects that react to taps).
/// The event system asks every added raycaster after the canvases, so UI always lies in front.
/// </summary>
public interface IPointerRaycaster
{
    /// <summary>Appends the hits under <paramref name="screenPoint"/> (logical screen units), nearest first.</summary>
    void Raycast(Vector2 screenPoint, List<UiHit> results);
}
