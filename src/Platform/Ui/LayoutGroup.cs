/*
 * Computes a size and an offset for each participating child, one axis at a time, and writes them
 * to the child's RectTransform. Apply collects the children, runs LayOut for both axes into shared
 * scratch arrays, then turns the results into anchored positions. The size properties go through
 * Measure instead, which lets a group act as a child of another group without placing anything.
 * Both paths refill the same child list, so LayOut relies on Apply having collected just before
 * it. Subclasses supply only the main axis; the other axis is handled as the cross axis.
 */
using System.Numerics;
using Platform.Components;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// Places the active children of its element in a row or a column, inside <see cref="Padding"/>, with
/// <see cref="Spacing"/> between them. When it controls the children's size along an axis it sizes them
/// from what they ask (<see cref="ILayoutElement"/>), otherwise it keeps their sizes; force-expand shares
/// the spare room among the children; what remains is placed by <see cref="ChildAlignment"/>.
/// Children are anchored to the group's top-left corner. Layouts are applied by the frame's UI pass and
/// by <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    [SerializeField]
    private Padding _padding;

    [SerializeField]
    private float _spacing;

    [SerializeField]
    private Alignment _childAlignment = Alignment.UpperLeft;

    [SerializeField]
    private bool _childControlWidth;

    [SerializeField]
    private bool _childControlHeight;

    [SerializeField]
    private bool _childForceExpandWidth;

    [SerializeField]
    private bool _childForceExpandHeight;

    [SerializeField]
    private bool _reverseArrangement;

    /// <summary>
    /// Scratch list in placement order, cleared and refilled by each Apply and Measure; its index
    /// is also the child's index in the arrays below.
    /// </summary>
    private readonly List<RectTransform> _children = new();
    /// <summary>
    /// Two slots per child: i * 2 holds the horizontal value and i * 2 + 1 the vertical one, so 8
    /// floats serve four children before Apply has to grow them.
    /// </summary>
    private float[] _position = new float[8];
    private float[] _size = new float[8];
    private RectTransform? _rectTransform;

    public Padding Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            UiChange.Mark(this);
        }
    }

    public float Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            UiChange.Mark(this);
        }
    }

    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            UiChange.Mark(this);
        }
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set
        {
            _childControlWidth = value;
            UiChange.Mark(this);
        }
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set
        {
            _childControlHeight = value;
            UiChange.Mark(this);
        }
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set
        {
            _childForceExpandWidth = value;
            UiChange.Mark(this);
        }
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set
        {
            _childForceExpandHeight = value;
            UiChange.Mark(this);
        }
    }

    /// <summary>Place the last child first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set
        {
            _reverseArrangement = value;
            UiChange.Mark(this);
        }
    }

    public RectTransform RectTransform => _rectTransform ??= GameObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// Computed afresh on each read by walking the children, so nested groups measure their own
    /// children in turn.
    /// </summary>
    public float MinWidth => Measure(Axis.Horizontal, preferred: false);

    public float PreferredWidth => Measure(Axis.Horizontal, preferred: true);

    /// <summary>
    /// Below zero means no opinion: a group does not ask its parent for spare room unless another
    /// component, such as a LayoutElement, does.
    /// </summary>
    public float FlexibleWidth => -1f;

    public float MinHeight => Measure(Axis.Vertical, preferred: false);

    public float PreferredHeight => Measure(Axis.Vertical, preferred: true);

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The axis along which children follow each other.</summary>
    protected abstract Axis MainAxis { get; }

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        // A disabled group leaves its children where they were last placed.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        CollectChildren();
        var count = _children.Count;
        if (count == 0)
        {
            return;
        }

        // The old contents need no copying, because LayOut rewrites both values of each child on
        // both axes.
        if (_position.Length < count * 2)
        {
            _position = new float[count * 2];
            _size = new float[count * 2];
        }

        var groupSize = RectTransform.Size;
        // Both passes read the children's current sizes; nothing is written to a child until the
        // loop below.
        LayOut(Axis.Horizontal, groupSize.X - _padding.Horizontal);
        LayOut(Axis.Vertical, groupSize.Y - _padding.Vertical);

        for (var i = 0; i < count; i++)
        {
            var child = _children[i];
            var width = _size[i * 2];
            var height = _size[i * 2 + 1];
            var left = _padding.Left + _position[i * 2];
            var top = _padding.Top + _position[i * 2 + 1];
            var pivot = child.Pivot;
            // Offsets run down from the top while the anchored y runs up, hence the minus sign,
            // and the position is that of the pivot, not of the corner. With left 10, top 20, size
            // 100 x 40 and a centred pivot this gives (60, -40).
            var anchored = new Vector2(left + pivot.X * width, -(top + (1f - pivot.Y) * height));
            var size = new Vector2(width, height);
            // Compares before writing, so a layout that has already settled does not touch its
            // children again.
            if (child.AnchorMin != TopLeft || child.AnchorMax != TopLeft || child.AnchoredPosition != anchored || child.SizeDelta != size)
            {
                child.Set(TopLeft, TopLeft, pivot, anchored, size);
            }
        }
    }

    /// <summary>
    /// Sizes and offsets (from the left, or from the top) of every child along one axis, into the
    /// scratch arrays.
    /// </summary>
    private void LayOut(Axis axis, float inner)
    {
        // Used as the offset into each child's pair, so Horizontal must be 0 and Vertical 1 to
        // match how Apply reads the arrays.
        var a = (int)axis;
        var count = _children.Count;
        var control = axis == Axis.Horizontal ? _childControlWidth : _childControlHeight;
        var expand = axis == Axis.Horizontal ? _childForceExpandWidth : _childForceExpandHeight;

        // Fraction of spare room that goes before the content, measured from the left or the top.
        var align = axis == Axis.Horizontal ? _childAlignment.Horizontal() : 1f - _childAlignment.Vertical();

        // On the cross axis the children do not compete for room: each is sized and aligned
        // against the full inner extent on its own.
        if (axis != MainAxis)
        {
            for (var i = 0; i < count; i++)
            {
                var child = _children[i];
                float size;
                if (control)
                {
                    var min = LayoutUtility.GetMinSize(child, axis);
                    var flexible = LayoutUtility.GetFlexibleSize(child, axis);
                    // The minimum wins even over the available room. With inner 100 and min 20, a
                    // preferred 60 stays 60 and a preferred 150 becomes 100; with min 120 the
                    // child is 120 and overflows. Expansion has an effect here only when the group
                    // controls the size.
                    size = expand || flexible > 0f
                        ? Math.Max(min, inner)
                        : Math.Max(min, Math.Min(LayoutUtility.GetPreferredSize(child, axis), inner));
                }
                else
                {
                    size = axis == Axis.Horizontal ? child.Size.X : child.Size.Y;
                }

                _size[i * 2 + a] = size;
                _position[i * 2 + a] = (inner - size) * align;
            }

            return;
        }

        float sumMin = 0f, sumPreferred = 0f, sumFlexible = 0f;
        for (var i = 0; i < count; i++)
        {
            var child = _children[i];
            float min, preferred, flexible;
            if (control)
            {
                min = LayoutUtility.GetMinSize(child, axis);
                preferred = LayoutUtility.GetPreferredSize(child, axis);
                flexible = LayoutUtility.GetFlexibleSize(child, axis);
            }
            else
            {
                // An uncontrolled child cannot shrink, so its minimum equals its current size.
                min = preferred = axis == Axis.Horizontal ? child.Size.X : child.Size.Y;
                flexible = 0f;
            }

            if (expand)
            {
                // Gives each child at least one share of the spare room; a child that asks for 3
                // still gets three times the share of one raised to 1.
                flexible = Math.Max(flexible, 1f);
            }

            // Park the three values in the scratch arrays until the shares are known.
            _size[i * 2 + a] = preferred;
            _position[i * 2 + a] = flexible;
            sumMin += min;
            sumPreferred += preferred;
            sumFlexible += flexible;
        }

        // Only the gaps between children are taken off; count is at least 1 because Apply returns
        // early on an empty list.
        var available = inner - _spacing * (count - 1);
        var shrink = available < sumPreferred;
        // How far each child sits between its minimum (0) and its preferred size (1). With
        // minimums 20 and 40, preferred 100 and 80, and 120 available, t = (120 - 60) / (180 - 60)
        // = 0.5, so both slots become 60. The clamp stops at the minimums, after which the row
        // overflows.
        var t = !shrink ? 1f : sumPreferred > sumMin ? Math.Clamp((available - sumMin) / (sumPreferred - sumMin), 0f, 1f) : 0f;
        var spare = shrink ? 0f : available - sumPreferred;
        // Alignment moves the whole run only when no child takes the spare room; otherwise the
        // slots fill it and the run starts at 0.
        var leftover = sumFlexible > 0f ? 0f : spare;
        var cursor = leftover * align;
        for (var i = 0; i < count; i++)
        {
            var child = _children[i];
            // Both parked values must be read before the results overwrite them further down.
            var preferred = _size[i * 2 + a];
            var flexible = _position[i * 2 + a];
            float slot;
            if (shrink)
            {
                var min = control ? LayoutUtility.GetMinSize(child, axis) : preferred;
                slot = min + (preferred - min) * t;
            }
            else
            {
                // Spare room is split by flexible weight: with 80 spare, preferred 50 and 70, and
                // weights 1 and 3, the slots are 70 and 130.
                slot = preferred + (sumFlexible > 0f ? spare * flexible / sumFlexible : 0f);
            }

            // Without control the child keeps its size and is aligned inside its slot: size 50 in
            // a slot of 90 at align 0.5 is moved in by 20. The cursor still advances by the full
            // slot.
            var size = control ? slot : preferred;
            _size[i * 2 + a] = size;
            _position[i * 2 + a] = cursor + (slot - size) * align;
            cursor += slot + _spacing;
        }
    }

    /// <summary>
    /// Adds the sizes up along the main axis and takes the largest across it. Children of 40 and 60
    /// with spacing 5 and 10 of total padding ask for 115 along and 70 across. Without control,
    /// minimum and preferred come out equal, as both use the current size. An empty group asks for
    /// its padding alone.
    /// </summary>
    private float Measure(Axis axis, bool preferred)
    {
        CollectChildren();
        var control = axis == Axis.Horizontal ? _childControlWidth : _childControlHeight;
        var total = 0f;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var size = !control
                ? (axis == Axis.Horizontal ? child.Size.X : child.Size.Y)
                : preferred ? LayoutUtility.GetPreferredSize(child, axis) : LayoutUtility.GetMinSize(child, axis);
            total = axis == MainAxis ? total + size : Math.Max(total, size);
        }

        if (axis == MainAxis && _children.Count > 1)
        {
            total += _spacing * (_children.Count - 1);
        }

        return total + (axis == Axis.Horizontal ? _padding.Horizontal : _padding.Vertical);
    }

    /// <summary>
    /// Skipped children take neither a slot nor a spacing gap. Reversal happens here, so the
    /// measuring and placing code needs no knowledge of it.
    /// </summary>
    private void CollectChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var index = _reverseArrangement ? children.Count - 1 - i : i;
            var go = children[index].GameObject;
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            var rect = go.GetComponent<RectTransform>();
            if (rect is not null && !LayoutUtility.IsIgnored(rect))
            {
                _children.Add(rect);
            }
        }
    }
}
