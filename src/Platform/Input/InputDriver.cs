using System.Numerics;
using Platform.Loop;

namespace Platform.Input;

/// <summary>
/// Plays a pointer for tests: each call writes one frame of mouse state into <see cref="Input.State"/>
/// and steps the engine by one fixed frame, so <c>Press(p); MoveTo(q); Release();</c> is a drag.
/// </summary>
public sealed class InputDriver
{
    private readonly Engine _engine;
    private readonly float _step;

    public InputDriver(Engine engine, float stepSeconds = 1f / 60f)
    {
        _engine = engine;
        _step = stepSeconds;
    }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>Presses at <paramref name="position"/> and runs the frame.</summary>
    public void Press(Vector2 position)
    {
        Position = position;
        IsPressed = true;
        Write();
        _engine.Step(_step);
    }

    /// <summary>Moves (held or not) in equal steps over <paramref name="frames"/> frames, ending at <paramref name="position"/>.</summary>
    public void MoveTo(Vector2 position, int frames = 1)
    {
        frames = Math.Max(1, frames);
        var from = Position;
        for (var i = 1; i <= frames; i++)
        {
            Position = Vector2.Lerp(from, position, i / (float)frames);
            Write();
            _engine.Step(_step);
        }
    }

    /// <summary>Keeps the pointer where it is for <paramref name="frames"/> frames.</summary>
    public void Hold(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Write();
            _engine.Step(_step);
        }
    }

    /// <summary>Lifts the pointer where it is and runs the frame.</summary>
    public void Release()
    {
        IsPressed = false;
        Write();
        _engine.Step(_step);
    }

    /// <summary>Press and release at one point, one frame each.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 4)
    {
        Press(from);
        MoveTo(to, frames);
        Release();
    }

    /// <summary>Writes the pointer for the coming frame without stepping; for tests that step themselves.</summary>
    public void Set(Vector2 position, bool pressed)
    {
        Position = position;
        IsPressed = pressed;
        Write();
    }

    private void Write()
    {
        // Into the driven engine's input, whichever engine is current on this thread.
        using (_engine.MakeCurrent())
        {
            Input.State.SetMouse(Position, IsPressed);
        }
    }
}
