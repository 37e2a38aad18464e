using System.Numerics;
using Kelmora;
using Platform.Ui;
using PointerInput = Platform.Input.Input;

namespace Tools;

/// <summary>
/// Whether the pointer is over the UI: the event system's hit test at the pointer, answered true
/// when anything hit sits on <see cref="UILayer"/>. Map objects hit by the world pointer are in the
/// same list but on their own layers, so they do not count. Without an event system nothing is
/// under the pointer.
/// </summary>
public static class UIExtension
{
    /// <summary>The layer of UI elements (5).</summary>
    public const int UILayer = (int)LayerUtility.UI;

    // Asked on presses and taps only, but a tap should still not allocate; one list per thread, as
    // worlds on other threads ask too.
    [ThreadStatic]
    private static List<UiHit>? _scratch;

    /// <summary>True when a UI element is under the pointer now.</summary>
    public static bool IsPointerOverUIElement()
    {
        var scratch = _scratch ??= new List<UiHit>();
        FillEventSystemRaycastResults(scratch);
        var over = IsPointerOverUIElement(scratch);
        scratch.Clear();
        return over;
    }

    /// <summary>True when any of <paramref name="eventSystemRaycastResults"/> is an element on the UI layer.</summary>
    public static bool IsPointerOverUIElement(List<UiHit> eventSystemRaycastResults)
    {
        if (eventSystemRaycastResults is null)
        {
            return false;
        }

        for (var i = 0; i < eventSystemRaycastResults.Count; i++)
        {
            if (eventSystemRaycastResults[i].GameObject is { Layer: UILayer })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Everything under the pointer now, topmost first; empty without an event system.</summary>
    public static List<UiHit> GetEventSystemRaycastResults()
    {
        var results = new List<UiHit>();
        FillEventSystemRaycastResults(results);
        return results;
    }

    /// <summary>The first touch, else the mouse: the point the event system dispatches.</summary>
    internal static Vector2 PointerPosition()
    {
        var state = PointerInput.State;
        return state.TouchCount > 0 ? state.GetTouch(0).Position : state.MousePosition;
    }

    private static void FillEventSystemRaycastResults(List<UiHit> results)
    {
        var eventSystem = UiEventSystem.Current;
        if (eventSystem is null)
        {
            results.Clear();
            return;
        }

        eventSystem.RaycastAll(PointerPosition(), results);
    }
}
