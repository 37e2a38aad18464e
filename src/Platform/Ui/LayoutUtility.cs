using Platform.Components;

namespace Platform.Ui;

/// <summary>The sizes an element asks of a layout, from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, Axis axis) => Query(rect, axis, Kind.Min);

    /// <summary>At least the minimum size; 0 when no component has an opinion.</summary>
    public static float GetPreferredSize(RectTransform rect, Axis axis) =>
        Math.Max(Query(rect, axis, Kind.Min), Query(rect, axis, Kind.Preferred));

    /// <summary>The share of spare room the element takes; 0 when no component has an opinion.</summary>
    public static float GetFlexibleSize(RectTransform rect, Axis axis) => Query(rect, axis, Kind.Flexible);

    /// <summary>True when a <see cref="LayoutElement"/> takes the element out of layouts.</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { IgnoreLayout: true } element && element.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private enum Kind
    {
        Min,
        Preferred,
        Flexible,
    }

    private static float Query(RectTransform rect, Axis axis, Kind kind)
    {
        // The highest priority with an opinion wins; among equals, the largest value.
        var best = 0f;
        var bestPriority = int.MinValue;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || components[i].IsDestroyed)
            {
                continue;
            }

            if (components[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            var value = (kind, axis) switch
            {
                (Kind.Min, Axis.Horizontal) => element.MinWidth,
                (Kind.Min, _) => element.MinHeight,
                (Kind.Preferred, Axis.Horizontal) => element.PreferredWidth,
                (Kind.Preferred, _) => element.PreferredHeight,
                (Kind.Flexible, Axis.Horizontal) => element.FlexibleWidth,
                _ => element.FlexibleHeight,
            };
            if (value < 0f)
            {
                continue;
            }

            var priority = element.LayoutPriority;
            if (priority > bestPriority || (priority == bestPriority && value > best))
            {
                best = value;
                bestPriority = priority;
            }
        }

        return best;
    }
}
