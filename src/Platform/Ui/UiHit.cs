using System.Numerics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// One thing under the pointer: a UI graphic (with its canvas) or, from an <see cref="IPointerRaycaster"/>,
/// an object of the world. <see cref="Depth"/> is the graphic's place in its canvas's draw order.
/// </summary>
public readonly record struct UiHit(
    GameObject? GameObject,
    Graphic? Graphic,
    Canvas? Canvas,
    Vector2 ScreenPosition,
    Vector3 WorldPosition,
    float Distance,
    int SortingOrder,
    int Depth)
{
    /// <summary>False for the empty hit (nothing under the pointer).</summary>
    public bool IsValid => GameObject is not null;

    /// <summary>A UI graphic rather than a world object.</summary>
    public bool IsUi => Graphic is not null;
}
