using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> on a clock of its own. A clip is prepared before it plays:
/// <see cref="Prepared"/> comes on the player's first frame after <see cref="Prepare"/> or
/// <see cref="Play"/>, and time runs from that frame. At the end of the clip
/// <see cref="LoopPointReached"/> is raised: once when the player does not loop (it stops on the last
/// frame), at every wrap when it does. Disabling the player stops it.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private const double Tolerance = 1e-6;

    [SerializeField]
    private VideoClip? _clip;

    [SerializeField]
    private bool _playOnAwake;

    [SerializeField]
    private bool _isLooping;

    [SerializeField]
    private float _playbackSpeed = 1f;

    [SerializeField]
    private bool _useGameTime;

    private double _time;
    private bool _playing;
    private bool _paused;
    private bool _preparing;
    private bool _startPending;
    private VideoSystem? _system;

    /// <summary>The clip to play; changing it (null included) stops the player and drops the preparation.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    public bool IsLooping
    {
        get => _isLooping;
        set => _isLooping = value;
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>1 plays at the clip's own speed; 0 holds it.</summary>
    public float PlaybackSpeed
    {
        get => _playbackSpeed;
        set => _playbackSpeed = value > 0f ? value : 0f;
    }

    /// <summary>Whether the clip runs on the game's scaled time rather than real time (the default).</summary>
    public bool UseGameTime
    {
        get => _useGameTime;
        set => _useGameTime = value;
    }

    public bool IsPrepared { get; private set; }

    /// <summary>Asked to play and not paused; true from <see cref="Play"/> until the end or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip.</summary>
    public double Time
    {
        get => _time;
        set => _time = Math.Clamp(value, 0, Length);
    }

    /// <summary>The clip's length in seconds; 0 without a clip.</summary>
    public double Length => _clip?.Length ?? 0;

    /// <summary>The frame shown now, from the clip's frame rate; 0 when it has none.</summary>
    public long Frame
    {
        get
        {
            var rate = _clip?.FrameRate ?? 0;
            if (rate <= 0)
            {
                return 0;
            }

            var last = Math.Max(0, _clip!.FrameCount - 1);
            var frame = (long)Math.Floor((_time * rate) + Tolerance);
            return last > 0 ? Math.Min(frame, last) : frame;
        }
    }

    /// <summary>Progress through the clip from 0 to 1: what the host draws.</summary>
    public float NormalizedTime
    {
        get
        {
            var length = Length;
            return length > 0 ? (float)Math.Clamp(_time / length, 0, 1) : 0f;
        }
    }

    /// <summary>The clip is ready; raised on the first frame after it was asked for.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Playback began: raised on the first frame after <see cref="Play"/> (not after <see cref="UnPause"/>).</summary>
    public event Action<VideoPlayer>? Started;

    /// <summary>The clip reached its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Gets the clip ready without playing it.</summary>
    public void Prepare()
    {
        if (_clip is null)
        {
            Log.Warning($"Video player '{Name}' has no clip to prepare.");
            return;
        }

        if (!IsPrepared && CanRun())
        {
            _preparing = true;
        }
    }

    /// <summary>Plays the clip: from where it was paused, or from the start.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"Video player '{Name}' has no clip to play.");
            return;
        }

        if (!CanRun())
        {
            return;
        }

        if (_playing)
        {
            _paused = false;
            return;
        }

        if (_time + Tolerance >= Length)
        {
            _time = 0;
        }

        _playing = true;
        _paused = false;
        _startPending = true;
        if (!IsPrepared)
        {
            _preparing = true;
        }
    }

    public void Pause()
    {
        if (_playing)
        {
            _paused = true;
        }
    }

    public void UnPause() => _paused = false;

    /// <summary>Stops, back to the start; the clip must be prepared again.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _preparing = false;
        _startPending = false;
        IsPrepared = false;
        _time = 0;
    }

    protected override void OnEnable()
    {
        Register();
        if (_playOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
        _system = null;
    }

    internal void Tick(TimeState time)
    {
        if (_preparing)
        {
            _preparing = false;
            IsPrepared = true;
            Prepared?.Invoke(this);
        }

        if (_startPending && _playing && IsPrepared)
        {
            _startPending = false;
            Started?.Invoke(this);
        }

        // A listener may have stopped, paused or swapped the clip.
        if (!_playing || _paused || !IsPrepared || _clip is null)
        {
            return;
        }

        var delta = (_useGameTime ? time.DeltaTime : time.UnscaledDeltaTime) * _playbackSpeed;
        _time += delta;
        var length = _clip.Length;
        if (_time + Tolerance < length)
        {
            return;
        }

        if (!_isLooping)
        {
            _time = length;
            _playing = false;
            LoopPointReached?.Invoke(this);
            return;
        }

        // A frame can pass more than one end of a very short clip; each end is reported.
        var wraps = length > 0 ? (int)Math.Min(Math.Floor((_time + Tolerance) / length), 1000) : 1;
        _time = length > 0 ? Math.Max(0, _time - (Math.Floor((_time + Tolerance) / length) * length)) : 0;
        var clip = _clip;
        for (var i = 0; i < wraps && _playing && ReferenceEquals(_clip, clip); i++)
        {
            LoopPointReached?.Invoke(this);
        }
    }

    private bool CanRun()
    {
        if (IsDestroyed || !IsActiveAndEnabled)
        {
            Log.Warning($"Video player '{Name}' is disabled or inactive and cannot play.");
            return false;
        }

        Register();
        return true;
    }

    private void Register()
    {
        if (_system is null && Engine.HasCurrent)
        {
            _system = VideoSystem.Install(Engine.Current);
            _system.Register(this);
        }
    }
}
