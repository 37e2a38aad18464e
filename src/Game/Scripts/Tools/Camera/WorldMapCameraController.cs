using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Objects;
using Platform.Rendering;
using Platform.Ui;

namespace Tools;

/// <summary>
/// Drives the orthographic map camera while <see cref="EnabledController"/> is set: the map is
/// scrolled vertically only, so the camera keeps a fixed x and z, takes its y from
/// <see cref="TravelCameraVertical"/> (written by the drag input, the previews and the pop-up
/// fitting) clamped to the map's vertical limits, and tells its listeners the visible rectangle
/// every frame.
/// <para>
/// The work runs in the late update, after the frame's input, routines and tweens have written the
/// wanted position, so what is drawn (and what listeners hear) is always clamped and current.
/// </para>
/// </summary>
public sealed class WorldMapCameraController : Behaviour
{
    [SerializeField]
    private Camera? _travelCamera;

    [SerializeField]
    private float _travelCameraZ = -10f;

    [SerializeField]
    private float _orthographicSize = 5f;

    [SerializeField]
    private Rect _worldLimit;

    [SerializeField]
    private float _travelCameraVertical;

    [SerializeField]
    private float _cameraDefaultSize = 5f;

    [SerializeField]
    private float _cameraXPoz = 1.2f;

    [SerializeField]
    private bool _enabledController;

    private readonly List<IWorldCameraUpdatedListener> _updatedListeners = new();

    // The listeners as they were when this frame's notification started, so one may add or
    // remove listeners from its own callback.
    private readonly List<IWorldCameraUpdatedListener> _notifying = new();

    private Rect _cameraRect;
    private bool _missingCameraReported;

    /// <summary>The orthographic map camera, or null when the scene gave none.</summary>
    public Camera? TravelCamera => _travelCamera;

    /// <summary>The map area the camera may show.</summary>
    public Rect WorldLimit => _worldLimit;

    /// <summary>The visible world rectangle, recomputed every frame while the controller drives the camera.</summary>
    public Rect CameraRect => _cameraRect;

    public bool EnabledController => _enabledController;

    /// <summary>Half the visible height in world units while the controller drives the camera; must be positive.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"WorldMapCameraController on '{Name}': orthographic size {value} ignored, it must be positive.");
                return;
            }

            _orthographicSize = value;
        }
    }

    /// <summary>The wanted camera y; the controller clamps it to the map and applies it.</summary>
    public float TravelCameraVertical
    {
        get => _travelCameraVertical;
        set => _travelCameraVertical = value;
    }

    /// <summary>Starts driving the camera: the map size, and the camera clamped to the map at once.</summary>
    public void EnableController()
    {
        _enabledController = true;
        var camera = LiveCamera();
        if (camera is null)
        {
            ClampCameraInLimits();
            return;
        }

        camera.OrthographicSize = _orthographicSize;
        UpdateViewSize(camera);
        ClampCameraInLimits();
        UpdateViewPosition(camera);
    }

    /// <summary>Stops driving the camera and gives it back its default size.</summary>
    public void DisableController()
    {
        _enabledController = false;
        var camera = LiveCamera();
        if (camera is not null)
        {
            camera.OrthographicSize = _cameraDefaultSize;
        }
    }

    /// <summary>Moves the map's vertical limits: its lowest y and its height.</summary>
    public void UpdateWorldLimits(float y, float height)
    {
        _worldLimit.Y = y;
        _worldLimit.Height = height;
    }

    /// <summary>
    /// Keeps the wanted y so the view stays inside the map (the bottom wins when the map is lower
    /// than the view) and places the camera there.
    /// </summary>
    public void ClampCameraInLimits()
    {
        var h = HalfHeight;
        var top = _worldLimit.YMax;
        var bottom = _worldLimit.YMin;
        if (_travelCameraVertical + h > top)
        {
            _travelCameraVertical = top - h;
        }

        if (_travelCameraVertical - h < bottom)
        {
            _travelCameraVertical = bottom + h;
        }

        var camera = LiveCamera();
        if (camera is not null)
        {
            camera.Transform.Position = new Vector3(_cameraXPoz, _travelCameraVertical, _travelCameraZ);
        }
    }

    /// <summary>The highest camera y that keeps the view inside the map.</summary>
    public float GetMaxY() => _worldLimit.YMax - HalfHeight;

    /// <summary>The lowest camera y that keeps the view inside the map.</summary>
    public float GetMinY() => _worldLimit.YMin + HalfHeight;

    /// <summary>Adds a listener told the visible rectangle every frame, after those added before it.</summary>
    public void AddUpdateListener(IWorldCameraUpdatedListener listener)
    {
        if (listener is null)
        {
            Log.Warning($"WorldMapCameraController on '{Name}': a null camera listener was not added.");
            return;
        }

        if (!_updatedListeners.Contains(listener))
        {
            _updatedListeners.Add(listener);
        }
    }

    public void RemoveUpdateListener(IWorldCameraUpdatedListener listener)
    {
        if (listener is not null)
        {
            _updatedListeners.Remove(listener);
        }
    }

    private float HalfHeight => _cameraRect.Height * 0.5f;

    protected override void Awake()
    {
        _travelCamera ??= GetComponent<Camera>();
        if (!(_orthographicSize > 0f) || float.IsInfinity(_orthographicSize))
        {
            Log.Warning($"WorldMapCameraController on '{Name}': orthographic size {_orthographicSize} is not positive; {_cameraDefaultSize} is used.");
            _orthographicSize = _cameraDefaultSize;
        }
    }

    protected override void OnEnable()
    {
        var camera = LiveCamera();
        if (camera is not null)
        {
            _cameraXPoz = camera.Transform.Position.X;
        }
    }

    protected override void LateUpdate()
    {
        if (!_enabledController)
        {
            return;
        }

        var camera = LiveCamera();
        if (camera is null)
        {
            ReportMissingCamera();
            return;
        }

        if (camera.OrthographicSize != _orthographicSize)
        {
            camera.OrthographicSize = _orthographicSize;
        }

        // The clamp needs this frame's half height, so the size is taken before the camera moves.
        UpdateViewSize(camera);
        ClampCameraInLimits();
        UpdateViewPosition(camera);
        NotifyListeners();
    }

    private void NotifyListeners()
    {
        if (_updatedListeners.Count == 0)
        {
            return;
        }

        _notifying.Clear();
        _notifying.AddRange(_updatedListeners);
        for (var i = 0; i < _notifying.Count; i++)
        {
            var listener = _notifying[i];
            if (listener is EngineObject { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                listener.OnCameraUpdated(_cameraRect);
            }
            catch (Exception ex)
            {
                Log.Error($"A camera listener ({listener.GetType().Name}) failed: {ex}");
            }
        }

        _notifying.Clear();
    }

    private void UpdateViewSize(Camera camera)
    {
        var height = 2f * camera.OrthographicSize;
        _cameraRect = Rect.FromCenter(_cameraRect.Center, new Vector2(height * camera.Aspect, height));
    }

    private void UpdateViewPosition(Camera camera)
    {
        var position = camera.Transform.Position;
        _cameraRect = Rect.FromCenter(new Vector2(position.X, position.Y), _cameraRect.Size);
    }

    private Camera? LiveCamera() => _travelCamera is { IsDestroyed: false } camera ? camera : null;

    private void ReportMissingCamera()
    {
        if (_missingCameraReported)
        {
            return;
        }

        _missingCameraReported = true;
        Log.Warning($"WorldMapCameraController on '{Name}' has no camera; the map camera is not driven.");
    }
}
