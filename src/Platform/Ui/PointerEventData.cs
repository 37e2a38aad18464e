using System.Numerics;
using Platform.Input;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// The pointer as handlers see it. One instance per event system, filled anew for every event: copy
/// what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the first finger or the mouse.</summary>
    public int PointerId { get; internal set; }

    public MouseButton Button { get; internal set; }

    /// <summary>Where the pointer is, in logical screen units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the current press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object the pointer is over (the topmost hit).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that receives the drag of the current press, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The press moved farther than the drag threshold.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The topmost hit this frame.</summary>
    public UiHit CurrentRaycast { get; internal set; }

    /// <summary>The topmost hit when the press started.</summary>
    public UiHit PressRaycast { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
