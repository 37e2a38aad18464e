using System.Numerics;
using Platform.Scenes;
using Platform.Ui;

namespace Desktop.Hosting;

/// <summary>The rectangles the host's code-built scenes (boot screen, UI gallery) are made of.</summary>
internal static class SceneElements
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A new object of <paramref name="scene"/> under <paramref name="parent"/> with a rect transform.</summary>
    public static RectTransform Element(string name, Transform parent, Scene scene)
    {
        var gameObject = new GameObject(name, scene);
        gameObject.Transform.SetParent(parent, worldPositionStays: false);
        return gameObject.AddComponent<RectTransform>();
    }

    /// <summary>An element of <paramref name="size"/> centred at <paramref name="centre"/> from the middle of its parent.</summary>
    public static RectTransform Centred(string name, Transform parent, Scene scene, Vector2 centre, Vector2 size)
    {
        var rect = Element(name, parent, scene);
        rect.Set(Middle, Middle, Middle, centre, size);
        return rect;
    }
}
