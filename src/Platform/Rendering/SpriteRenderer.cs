using System.Numerics;
using Platform.Components;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// A picture in the world, drawn at its object's transform. The host draws every enabled renderer
/// of an active object, ordered by <see cref="SortingOrder"/> and then by height on the map (lower
/// objects in front), so a top-down map reads naturally.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private static List<SpriteRenderer> ActiveRenderers => EnabledComponents<SpriteRenderer>.Current.Items;

    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private bool _flipX;

    [SerializeField]
    private bool _flipY;

    [SerializeField]
    private int _sortingOrder;

    [SerializeField]
    private Vector2 _size;

    [SerializeField]
    private float _fillAmount = 1f;

    /// <summary>The renderers the host draws; changes only when a renderer is enabled or disabled.</summary>
    public static IReadOnlyList<SpriteRenderer> Active => ActiveRenderers;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Size in world units; zero means the sprite's own size at its pixels per unit.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>
    /// How much of the picture is drawn, from the left, 0..1: the fill parameter of world bars
    /// (the shader property "_FillAmount" of a fill material).
    /// </summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets a named material parameter; the only one the host understands is "_FillAmount".</summary>
    public void SetMaterialFloat(string name, float value)
    {
        if (name == "_FillAmount")
        {
            FillAmount = value;
        }
    }

    public float GetMaterialFloat(string name) => name == "_FillAmount" ? _fillAmount : 0f;

    /// <summary>The drawn size in world units.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (_size != Vector2.Zero || _sprite is null)
            {
                return _size;
            }

            var pixels = _sprite.Size != Vector2.Zero ? _sprite.Size
                : _sprite.SourceRect is { } rect ? new Vector2(rect.Width, rect.Height) : Vector2.Zero;
            return pixels / _sprite.PixelsPerUnit;
        }
    }

    protected override void OnEnable() => ActiveRenderers.Add(this);

    protected override void OnDisable() => ActiveRenderers.Remove(this);

    protected override void OnDestroy() => ActiveRenderers.Remove(this);
}
