/*
 * Holds hand-set layout sizes and an opt-out flag for one element and computes nothing itself;
 * LayoutGroup asks for its children's sizes through LayoutUtility when it measures or places them.
 * Each setter stores its value first and then calls UiChange.Mark, even when the value is the same
 * as before.
 */
using Platform.Components;

namespace Platform.Ui;

/// <summary>
/// Overrides the sizes a child asks of its layout group (values below zero leave the other components'
/// answer), or takes the child out of the layout entirely with <see cref="IgnoreLayout"/>.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    [SerializeField]
    private bool _ignoreLayout;

    /// <summary>
    /// Starts below zero, which ILayoutElement defines as no opinion; zero is a real answer, not an
    /// unset one.
    /// </summary>
    [SerializeField]
    private float _minWidth = -1f;

    [SerializeField]
    private float _preferredWidth = -1f;

    [SerializeField]
    private float _flexibleWidth = -1f;

    [SerializeField]
    private float _minHeight = -1f;

    [SerializeField]
    private float _preferredHeight = -1f;

    [SerializeField]
    private float _flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            _ignoreLayout = value;
            UiChange.Mark(this);
        }
    }

    public float MinWidth
    {
        get => _minWidth;
        set
        {
            _minWidth = value;
            UiChange.Mark(this);
        }
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set
        {
            _preferredWidth = value;
            UiChange.Mark(this);
        }
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set
        {
            _flexibleWidth = value;
            UiChange.Mark(this);
        }
    }

    public float MinHeight
    {
        get => _minHeight;
        set
        {
            _minHeight = value;
            UiChange.Mark(this);
        }
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set
        {
            _preferredHeight = value;
            UiChange.Mark(this);
        }
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set
        {
            _flexibleHeight = value;
            UiChange.Mark(this);
        }
    }

    /// <summary>
    /// Outranks the 0 that Image, Label and LayoutGroup return, so a size set here is preferred to
    /// theirs on the same object.
    /// </summary>
    public int LayoutPriority => 1;
}
