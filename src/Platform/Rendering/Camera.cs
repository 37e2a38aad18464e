using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// An orthographic view of the world that fills the logical screen (<see cref="Screen"/>): its
/// object's position is the centre of the view, its angle turns the view, and
/// <see cref="OrthographicSize"/> is half the visible height in world units. Screen points are in
/// logical screen units, origin bottom-left, y up; viewport points are 0..1 over the screen.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static List<Camera> EnabledCameras => EnabledComponents<Camera>.Current.Items;

    [SerializeField]
    private float _orthographicSize = 5f;

    [SerializeField]
    private Color _backgroundColor = new(0.19f, 0.30f, 0.47f);

    [SerializeField]
    private float _depth;

    [SerializeField]
    private int _cullingMask = -1;

    /// <summary>
    /// The camera game code means by "the camera": the first enabled camera tagged
    /// <see cref="MainCameraTag"/>, else the first enabled camera, else null.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            for (var i = 0; i < EnabledCameras.Count; i++)
            {
                if (EnabledCameras[i].GameObject.CompareTag(MainCameraTag))
                {
                    return EnabledCameras[i];
                }
            }

            return EnabledCameras.Count > 0 ? EnabledCameras[0] : null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => EnabledCameras;

    /// <summary>Always true: the only projection there is.</summary>
    public bool Orthographic => true;

    /// <summary>Half the visible height in world units; values at or below zero are refused.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"Camera '{Name}': orthographic size {value} ignored, it must be positive.");
                return;
            }

            _orthographicSize = value;
        }
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Draw order among cameras: lower first.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Layers this camera shows, one bit per layer.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>Width over height of the view: that of the logical screen.</summary>
    public float Aspect => Screen.Width / Screen.Height;

    public float PixelWidth => Screen.Width;

    public float PixelHeight => Screen.Height;

    /// <summary>World units per logical screen unit.</summary>
    public float WorldUnitsPerScreenUnit => 2f * _orthographicSize / Screen.Height;

    /// <summary>The visible width and height in world units.</summary>
    public Vector2 ViewSize => new(2f * _orthographicSize * Aspect, 2f * _orthographicSize);

    /// <summary>The visible world rectangle, centred on the camera (the bounding box when turned).</summary>
    public Rect ViewRect
    {
        get
        {
            var position = Transform.Position;
            var size = ViewSize;
            var angle = Transform.Angle;
            if (angle != 0f)
            {
                var radians = angle * (MathF.PI / 180f);
                var c = MathF.Abs(MathF.Cos(radians));
                var s = MathF.Abs(MathF.Sin(radians));
                size = new Vector2(size.X * c + size.Y * s, size.X * s + size.Y * c);
            }

            return Rect.FromCenter(new Vector2(position.X, position.Y), size);
        }
    }

    /// <summary>The screen point of a world point; z is the world point's depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var position = Transform.Position;
        var offset = Rotate(new Vector2(world.X - position.X, world.Y - position.Y), -Transform.Angle);
        var perUnit = Screen.Height / (2f * _orthographicSize);
        return new Vector3(offset.X * perUnit + Screen.Width * 0.5f, offset.Y * perUnit + Screen.Height * 0.5f, world.Z - position.Z);
    }

    /// <summary>The world point under a screen point; z of the result is the camera's z plus the screen point's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var position = Transform.Position;
        var perPixel = WorldUnitsPerScreenUnit;
        var offset = new Vector2((screen.X - Screen.Width * 0.5f) * perPixel, (screen.Y - Screen.Height * 0.5f) * perPixel);
        offset = Rotate(offset, Transform.Angle);
        return new Vector3(position.X + offset.X, position.Y + offset.Y, position.Z + screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>World (x, y) to logical screen (x, y, y up), for a host that draws the world through this camera.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var position = Transform.Position;
            var perUnit = Screen.Height / (2f * _orthographicSize);
            return Matrix3x2.CreateTranslation(-position.X, -position.Y)
                * Matrix3x2.CreateRotation(-Transform.Angle * (MathF.PI / 180f))
                * Matrix3x2.CreateScale(perUnit)
                * Matrix3x2.CreateTranslation(Screen.Width * 0.5f, Screen.Height * 0.5f);
        }
    }

    /// <summary>Whether this camera shows objects of <paramref name="layer"/>.</summary>
    public bool ShowsLayer(int layer) => (uint)layer < 32 && (_cullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => EnabledCameras.Add(this);

    protected override void OnDisable() => EnabledCameras.Remove(this);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }

        var radians = degrees * (MathF.PI / 180f);
        var c = MathF.Cos(radians);
        var s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
