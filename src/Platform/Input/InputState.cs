using System.Numerics;
using Platform.Loop;

namespace Platform.Input;

/// <summary>
/// The pointer, touch and key state of one frame. The host (or a test) writes what it polled before
/// the engine steps; game code reads it through <see cref="Input"/>.
/// <para>
/// Edges ("down this frame", a touch that began or ended) belong to the frame in which they were
/// written: the state stamps every write with the running engine's frame, and the first read or write
/// of a later frame ages it (edges cleared, a began or moved touch becomes stationary, an ended one
/// goes away). So a host that writes nothing in a frame leaves the button held, with no new edges.
/// </para>
/// </summary>
public sealed class InputState
{
    /// <summary>More fingers than this are ignored.</summary>
    public const int MaxTouches = 10;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int ButtonCount = 3;

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonUp = new bool[ButtonCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private int _touchCount;
    private Vector2 _mousePosition;
    private float _scrollDelta;
    private Engine? _stampEngine;
    private int _stampFrame = -1;

    /// <summary>When set (the default), the primary mouse button is reported as touch 0, as on a phone.</summary>
    public bool MouseAsTouch { get; set; } = true;

    public int TouchCount
    {
        get
        {
            Sync();
            return _touchCount;
        }
    }

    /// <summary>The mouse position in logical screen units (origin bottom-left, y up).</summary>
    public Vector2 MousePosition
    {
        get
        {
            Sync();
            return _mousePosition;
        }
    }

    /// <summary>Scroll wheel movement this frame, in notches (positive away from the user).</summary>
    public float ScrollDelta
    {
        get
        {
            Sync();
            return _scrollDelta;
        }
    }

    /// <summary>The touch at <paramref name="index"/>; out of range, an empty touch in the canceled phase.</summary>
    public Touch GetTouch(int index)
    {
        Sync();
        return (uint)index < (uint)_touchCount ? _touches[index] : default(Touch) with { Phase = TouchPhase.Canceled };
    }

    public bool GetMouseButton(MouseButton button)
    {
        Sync();
        return (uint)button < ButtonCount && _buttonHeld[(int)button];
    }

    public bool GetMouseButtonDown(MouseButton button)
    {
        Sync();
        return (uint)button < ButtonCount && _buttonDown[(int)button];
    }

    public bool GetMouseButtonUp(MouseButton button)
    {
        Sync();
        return (uint)button < ButtonCount && _buttonUp[(int)button];
    }

    public bool GetKey(Key key)
    {
        Sync();
        return (uint)key < (uint)KeyCount && _keyHeld[(int)key];
    }

    public bool GetKeyDown(Key key)
    {
        Sync();
        return (uint)key < (uint)KeyCount && _keyDown[(int)key];
    }

    public bool GetKeyUp(Key key)
    {
        Sync();
        return (uint)key < (uint)KeyCount && _keyUp[(int)key];
    }

    /// <summary>
    /// The host's mouse poll for this frame: position in logical screen units and the buttons held.
    /// Edges come from the previous write; with <see cref="MouseAsTouch"/> the primary button also
    /// becomes touch 0 (began on press, moved or stationary while held, ended on release).
    /// </summary>
    public void SetMouse(Vector2 position, bool primaryHeld, bool secondaryHeld = false, bool middleHeld = false)
    {
        Sync();
        var wasHeld = _buttonHeld[0];
        _mousePosition = position;
        SetButton(MouseButton.Primary, primaryHeld);
        SetButton(MouseButton.Secondary, secondaryHeld);
        SetButton(MouseButton.Middle, middleHeld);
        if (MouseAsTouch)
        {
            EmulateTouch(position, wasHeld, primaryHeld);
        }
    }

    /// <summary>
    /// One press or release of a mouse button as the window reported it, in the order it happened.
    /// A press and its release that both fall between two frames still give this frame both edges
    /// (and the first touch its began and ended), which a poll of the held state alone would miss.
    /// Reporting the state a button already has changes nothing, so the frame's poll may follow.
    /// </summary>
    public void AddMouseButtonEvent(MouseButton button, bool pressed, Vector2 position)
    {
        Sync();
        if ((uint)button >= ButtonCount)
        {
            return;
        }

        var wasHeld = _buttonHeld[0];
        _mousePosition = position;
        SetButton(button, pressed);
        if (button == MouseButton.Primary && MouseAsTouch)
        {
            EmulateTouch(position, wasHeld, pressed);
        }
    }

    /// <summary>Adds scroll wheel movement for this frame.</summary>
    public void AddScroll(float notches)
    {
        Sync();
        _scrollDelta += notches;
    }

    /// <summary>Reports whether <paramref name="key"/> is held now; a change from the previous report is this frame's edge.</summary>
    public void SetKey(Key key, bool held)
    {
        Sync();
        if ((uint)key >= (uint)KeyCount || key == Key.None)
        {
            return;
        }

        var i = (int)key;
        if (held && !_keyHeld[i])
        {
            _keyDown[i] = true;
        }
        else if (!held && _keyHeld[i])
        {
            _keyUp[i] = true;
        }

        _keyHeld[i] = held;
    }

    /// <summary>Replaces the touches with a real touch screen's report for this frame (at most <see cref="MaxTouches"/>).</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        Sync();
        _touchCount = Math.Min(touches.Length, MaxTouches);
        touches[.._touchCount].CopyTo(_touches);
    }

    /// <summary>Forgets everything: no touches, nothing held.</summary>
    public void Clear()
    {
        _touchCount = 0;
        Array.Clear(_buttonHeld);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_keyHeld);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        _scrollDelta = 0f;
        _mousePosition = Vector2.Zero;
        _stampEngine = null;
        _stampFrame = -1;
    }

    /// <summary>
    /// Ages the state to a new frame now, whatever the engine's frame; for a host without a running
    /// engine or a test of this class alone. Calling it twice in one frame drops the edges written between.
    /// </summary>
    public void BeginFrame()
    {
        Age();
        Stamp();
    }

    private void SetButton(MouseButton button, bool held)
    {
        var i = (int)button;
        if (held && !_buttonHeld[i])
        {
            _buttonDown[i] = true;
        }
        else if (!held && _buttonHeld[i])
        {
            _buttonUp[i] = true;
        }

        _buttonHeld[i] = held;
    }

    private void EmulateTouch(Vector2 position, bool wasHeld, bool held)
    {
        var index = FindFinger(0);
        if (held && !wasHeld)
        {
            Put(index, new Touch(0, position, Vector2.Zero, TouchPhase.Began) { StartPosition = position });
            return;
        }

        if (index < 0)
        {
            return;
        }

        var t = _touches[index];
        var step = position - t.Position;
        if (held)
        {
            var phase = t.Phase switch
            {
                // Several polls in the frame of the press: still the press.
                TouchPhase.Began => TouchPhase.Began,
                TouchPhase.Moved => TouchPhase.Moved,
                _ => step == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            };
            var delta = phase == TouchPhase.Began ? Vector2.Zero : t.DeltaPosition + step;
            _touches[index] = t with { Position = position, DeltaPosition = delta, Phase = phase };
        }
        else if (wasHeld)
        {
            _touches[index] = t with { Position = position, DeltaPosition = t.DeltaPosition + step, Phase = TouchPhase.Ended };
        }
    }

    private int FindFinger(int fingerId)
    {
        for (var i = 0; i < _touchCount; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private void Put(int index, Touch touch)
    {
        if (index >= 0)
        {
            _touches[index] = touch;
            return;
        }

        if (_touchCount == MaxTouches)
        {
            return;
        }

        // The emulated finger is the first touch, as a phone reports a single finger.
        Array.Copy(_touches, 0, _touches, 1, _touchCount);
        _touches[0] = touch;
        _touchCount++;
    }

    /// <summary>Ages the state when the engine has moved to another frame since the last stamp.</summary>
    private void Sync()
    {
        var engine = Engine.HasCurrent ? Engine.Current : null;
        var frame = engine?.Time.FrameCount ?? 0;
        if (ReferenceEquals(engine, _stampEngine) && frame == _stampFrame)
        {
            return;
        }

        Age();
        _stampEngine = engine;
        _stampFrame = frame;
    }

    private void Stamp()
    {
        _stampEngine = Engine.HasCurrent ? Engine.Current : null;
        _stampFrame = _stampEngine?.Time.FrameCount ?? 0;
    }

    private void Age()
    {
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        _scrollDelta = 0f;
        var kept = 0;
        for (var i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            _touches[kept++] = t with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Stationary };
        }

        _touchCount = kept;
    }
}
