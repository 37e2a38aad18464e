using System.Numerics;
using Platform.Components;
using Platform.Input;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// The root of a UI tree. A screen-space canvas fills the logical screen (540 x 960 units unless the
/// host changes <see cref="Screen"/>) and places its own transform: an overlay canvas lives in screen
/// units, a camera canvas sits in front of <see cref="WorldCamera"/> and follows it. A world-space
/// canvas is an ordinary object with the size of its rectangle.
/// <para>
/// Canvases draw in this order, and are hit by the pointer in the reverse order: camera and world
/// canvases, then overlay canvases; within each, by <see cref="SortingOrder"/>, then by creation.
/// Inside a canvas, parents draw before their children and earlier siblings before later ones.
/// </para>
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    private static List<Canvas> EnabledCanvases => EnabledComponents<Canvas>.Current.Items;

    private static bool OrderDirty
    {
        get => EnabledComponents<Canvas>.Current.OrderDirty;
        set => EnabledComponents<Canvas>.Current.OrderDirty = value;
    }

    [SerializeField]
    private RenderMode _renderMode;

    [SerializeField]
    private int _sortingOrder;

    [SerializeField]
    private Camera? _worldCamera;

    [SerializeField]
    private float _planeDistance = 100f;

    private RectTransform? _rectTransform;
    private int _laidOutVersion = -1;
    private int _hitVersion = -1;
    private Matrix3x2 _hitPlacement;
    private Vector2 _hitPoint;
    private CanvasHitBounds _hitBounds = new();
    private readonly List<UiHit> _hits = new();

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode != value)
            {
                _renderMode = value;
                OrderDirty = true;
                _hitVersion = -1;
                RectTransform.ForceUpdate();
            }
        }
    }

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                OrderDirty = true;
                _hitVersion = -1;
            }
        }
    }

    /// <summary>The camera of a camera canvas (without one it behaves as an overlay), and the camera a world canvas is seen through.</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera is { IsDestroyed: false } ? _worldCamera : null;
        set => _worldCamera = value;
    }

    /// <summary>How far in front of its camera a camera canvas sits (world z); it only orders drawing.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set => _planeDistance = value;
    }

    public RectTransform RectTransform => _rectTransform ??= GameObject.GetComponent<RectTransform>()!;

    /// <summary>Overlay, or camera: the canvas fills the logical screen.</summary>
    public bool IsScreenSpace => _renderMode != RenderMode.WorldSpace;

    /// <summary>True unless this canvas sits inside another canvas's tree (then it is just part of that tree).</summary>
    public bool IsRootCanvas => RectTransform.Parent is null;

    /// <summary>The canvas whose tree this one belongs to; itself for a root canvas.</summary>
    public Canvas RootCanvas => RectTransform.Canvas ?? this;

    /// <summary>The layout size of the screen this canvas was designed for: the logical screen.</summary>
    public Vector2 ReferenceResolution => Screen.Size;

    /// <summary>
    /// The camera through which screen points meet this canvas: none for an overlay (or a camera
    /// canvas without a camera), the canvas camera, or for a world canvas its camera else the main camera.
    /// </summary>
    public Camera? EventCamera => _renderMode switch
    {
        RenderMode.ScreenSpaceOverlay => null,
        RenderMode.ScreenSpaceCamera => LiveCamera(WorldCamera),
        _ => LiveCamera(WorldCamera) ?? Camera.Main,
    };

    /// <summary>Every enabled root canvas whose object is active, bottom first; fills <paramref name="results"/> after clearing it.</summary>
    public static void GetCanvasesInDrawOrder(List<Canvas> results)
    {
        results.Clear();
        SortIfNeeded();
        for (var i = 0; i < EnabledCanvases.Count; i++)
        {
            var canvas = EnabledCanvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                results.Add(canvas);
            }
        }
    }

    /// <summary>Brings every rectangle and layout group of every canvas up to date now.</summary>
    public static void ForceUpdateCanvases()
    {
        SortIfNeeded();
        for (var i = 0; i < EnabledCanvases.Count; i++)
        {
            var canvas = EnabledCanvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                LayoutRebuilder.RebuildTree(canvas.Transform);
            }
        }
    }

    /// <summary>
    /// The frame's layout pass: places every root canvas (screen size, camera) and lays out again only
    /// the trees in which something changed since their last layout.
    /// </summary>
    internal static void UpdateChangedCanvases()
    {
        SortIfNeeded();
        for (var i = 0; i < EnabledCanvases.Count; i++)
        {
            var canvas = EnabledCanvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                canvas.LayOutIfChanged();
            }
        }
    }

    /// <summary>
    /// Adds the UI hits of this canvas under <paramref name="screenPoint"/>, topmost first. The tree is
    /// walked again only when the point moved, the tree changed or the canvas moved against the screen
    /// (a camera canvas, a world canvas on a truck); otherwise the last answer stands.
    /// </summary>
    internal void AddHits(Vector2 screenPoint, bool force, in FrameCamera main, List<UiHit> results)
    {
        var version = Transform.SubtreeVersion;
        if (!_hitBounds.HasTargets(this, version))
        {
            // Nothing here takes the pointer (a bar over a truck): the answer is empty wherever it is.
            _hits.Clear();
            _hitVersion = -1;
            return;
        }

        var placement = ScreenPlacement(main);
        if (force || version != _hitVersion || placement != _hitPlacement || screenPoint != _hitPoint)
        {
            if (_hitBounds.MayHit(this, screenPoint, version, placement))
            {
                UiRaycaster.RaycastCanvas(this, screenPoint, _hits);
            }
            else
            {
                _hits.Clear();
            }

            _hitVersion = version;
            _hitPlacement = placement;
            _hitPoint = screenPoint;
        }

        results.AddRange(_hits);
    }

    /// <summary>Bumped whenever a canvas is turned on or off or the order changes; a change there changes every answer.</summary>
    internal static int SetVersion { get; private set; }

    private void LayOutIfChanged()
    {
        var root = RectTransform;
        var before = Transform.SubtreeVersion;
        var rootVersion = root.Version;
        root.Resolve();
        if (before == _laidOutVersion && rootVersion == root.Version)
        {
            // Only the canvas itself was placed (a camera canvas following its camera): nothing inside moves against it.
            _laidOutVersion = Transform.SubtreeVersion;
            return;
        }

        var start = Transform.SubtreeVersion;
        LayoutRebuilder.RebuildTree(Transform, onlyChanged: true);

        // A pass that still changed something (a wrapped text that got its width) runs once more next frame,
        // so the tree settles where laying out everything every frame would have brought it.
        _laidOutVersion = Transform.SubtreeVersion == start ? start : -1;
    }

    /// <summary>From the root's own space to the screen: what a move of the canvas or of its camera changes.</summary>
    private Matrix3x2 ScreenPlacement(in FrameCamera main)
    {
        var world = Transform.LocalToWorld;
        if (_renderMode == RenderMode.ScreenSpaceOverlay)
        {
            return world;
        }

        // The main camera's matrix is worked out once a frame; only a canvas with its own camera asks for another.
        var camera = EventCamera;
        if (camera is null)
        {
            return world;
        }

        return world * (ReferenceEquals(camera, main.Camera) ? main.WorldToScreen : camera.WorldToScreenMatrix);
    }

    protected override void OnEnable()
    {
        EnabledCanvases.Add(this);
        OrderDirty = true;
        _laidOutVersion = -1;
        _hitVersion = -1;
    }

    protected override void OnDisable()
    {
        EnabledCanvases.Remove(this);
    }

    /// <summary>Places the root transform of a screen-space canvas: at the screen, or in front of the camera.</summary>
    internal void PlaceRoot(RectTransform root)
    {
        var transform = root.Transform;
        var pivotPoint = root.Pivot * Screen.Size;
        var camera = _renderMode == RenderMode.ScreenSpaceCamera ? LiveCamera(WorldCamera) : null;
        Vector3 position;
        float scale;
        float angle;
        if (camera is null)
        {
            position = new Vector3(pivotPoint, transform.Position.Z);
            scale = 1f;
            angle = 0f;
        }
        else
        {
            position = camera.ScreenToWorldPoint(new Vector3(pivotPoint, _planeDistance));
            scale = camera.WorldUnitsPerScreenUnit;
            angle = camera.Transform.Angle;
        }

        if (transform.LocalScale != new Vector3(scale, scale, 1f))
        {
            transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (transform.Angle != angle)
        {
            transform.Angle = angle;
        }

        if (transform.Position != position)
        {
            transform.Position = position;
        }
    }

    private static Camera? LiveCamera(Camera? camera) => camera is { IsActiveAndEnabled: true } ? camera : null;

    private static void SortIfNeeded()
    {
        if (!OrderDirty)
        {
            return;
        }

        OrderDirty = false;

        // Insertion sort: a handful of canvases, nearly always in order already, and no allocation.
        for (var i = 1; i < EnabledCanvases.Count; i++)
        {
            var item = EnabledCanvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(EnabledCanvases[j], item) > 0)
            {
                EnabledCanvases[j + 1] = EnabledCanvases[j];
                j--;
            }

            EnabledCanvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var overlayA = a._renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        var overlayB = b._renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (overlayA != overlayB)
        {
            return overlayA.CompareTo(overlayB);
        }

        var order = a._sortingOrder.CompareTo(b._sortingOrder);
        return order != 0 ? order : a.InstanceId.CompareTo(b.InstanceId);
    }
}
