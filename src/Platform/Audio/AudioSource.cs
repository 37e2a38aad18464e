using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Audio;

/// <summary>
/// Plays sounds from a scene object: one clip of its own (<see cref="Play"/>, looping or not) and any
/// number of overlapping one-shots (<see cref="PlayOneShot"/>). The source keeps the clock of each
/// sound on real time, so <see cref="IsPlaying"/> turns false when a non-looping clip's length has
/// passed, with or without a sound card. Muting (the source's own flag or a muted mixer group) keeps
/// sounds running, silent. Disabling the source stops them.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const double Tolerance = 1e-6;

    [SerializeField]
    private AudioClip? _clip;

    [SerializeField]
    private AudioMixerGroup? _outputAudioMixerGroup;

    [SerializeField]
    private float _volume = 1f;

    [SerializeField]
    private bool _mute;

    [SerializeField]
    private bool _loop;

    [SerializeField]
    private bool _playOnAwake;

    private readonly List<Voice> _oneShots = [];
    private Voice _main;
    private bool _playing;
    private bool _paused;
    private AudioSystem? _system;

    /// <summary>The source's own clip; changing it stops what the source plays of the old one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            StopMain();
            _clip = value;
        }
    }

    /// <summary>The mixer group the source plays through; null plays straight to the output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _outputAudioMixerGroup;
        set
        {
            _outputAudioMixerGroup = value;
            RefreshVolumes();
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            RefreshVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            RefreshVolumes();
        }
    }

    /// <summary>Whether the source's own clip starts again at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Whether the clip starts each time the source is enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>The source's own clip plays (muted or not) and is not paused. One-shots do not count.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Seconds into the source's own clip.</summary>
    public float Time
    {
        get => _playing ? (float)_main.Time : 0f;
        set
        {
            if (_playing)
            {
                _main.Time = Math.Clamp(value, 0f, _main.Clip!.Length);
            }
        }
    }

    /// <summary>How many one-shots are still sounding.</summary>
    public int PlayingOneShotCount => _oneShots.Count;

    /// <summary>The volume the source plays at now: 0 when it or its group is muted.</summary>
    public float EffectiveVolume => VolumeFor(1f);

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the source played of it.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"Audio source '{Name}' has no clip to play.");
            return;
        }

        if (!CanPlay())
        {
            return;
        }

        StopMain();
        _main = Start(_clip, 1f, _loop);
        _playing = true;
        _paused = false;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"Audio source '{Name}' was asked to play a missing clip.");
            return;
        }

        if (!CanPlay())
        {
            return;
        }

        _oneShots.Add(Start(clip, Math.Max(0f, volumeScale), loop: false));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (var i = 0; i < _oneShots.Count; i++)
        {
            _oneShots[i].Release();
        }

        _oneShots.Clear();
    }

    /// <summary>Holds the clip and the sounding one-shots where they are.</summary>
    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            _main.SetPaused(true);
        }

        for (var i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            shot.SetPaused(true);
            _oneShots[i] = shot;
        }
    }

    public void UnPause()
    {
        if (_paused)
        {
            _paused = false;
            _main.SetPaused(false);
        }

        for (var i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            shot.SetPaused(false);
            _oneShots[i] = shot;
        }
    }

    protected override void OnEnable()
    {
        Register();
        if (_playOnAwake)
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

    /// <summary>Advances every sound by <paramref name="deltaSeconds"/> of real time.</summary>
    internal void Tick(float deltaSeconds)
    {
        if (_playing && !_paused)
        {
            AdvanceMain(deltaSeconds);
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (shot.Paused)
            {
                continue;
            }

            shot.Time += deltaSeconds;
            if (shot.Time + Tolerance >= shot.Clip!.Length)
            {
                shot.Release();
                _oneShots.RemoveAt(i);
                continue;
            }

            shot.ApplyVolume(VolumeFor(shot.Scale));
            _oneShots[i] = shot;
        }
    }

    private void AdvanceMain(float deltaSeconds)
    {
        _main.Time += deltaSeconds;
        var length = (double)_main.Clip!.Length;
        if (_main.Time + Tolerance >= length)
        {
            if (!_loop)
            {
                StopMain();
                return;
            }

            _main.Time = length > 0 ? Math.Max(0, _main.Time - (Math.Floor((_main.Time + Tolerance) / length) * length)) : 0;
            if (!_main.Loop)
            {
                // Looping was switched on while the voice was started as a single play: start it again.
                var time = _main.Time;
                _main.Release();
                _main = Start(_main.Clip, 1f, loop: true);
                _main.Time = time;
            }
        }

        _main.ApplyVolume(VolumeFor(1f));
    }

    private Voice Start(AudioClip clip, float scale, bool loop)
    {
        Register();
        var backend = AudioOutput.Backend;
        var volume = VolumeFor(scale);
        return new Voice(backend, backend.Play(clip, volume, loop), clip, scale, volume, loop);
    }

    private void StopMain()
    {
        if (!_playing)
        {
            return;
        }

        _main.Release();
        _main = default;
        _playing = false;
        _paused = false;
    }

    private float VolumeFor(float scale)
    {
        if (_mute)
        {
            return 0f;
        }

        var volume = _volume * scale;
        if (_outputAudioMixerGroup is not null)
        {
            volume *= _outputAudioMixerGroup.EffectiveVolume;
        }

        return Math.Clamp(volume, 0f, 1f);
    }

    private void RefreshVolumes()
    {
        if (_playing)
        {
            _main.ApplyVolume(VolumeFor(1f));
        }

        for (var i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            shot.ApplyVolume(VolumeFor(shot.Scale));
            _oneShots[i] = shot;
        }
    }

    private bool CanPlay()
    {
        if (IsDestroyed || !IsActiveAndEnabled)
        {
            Log.Warning($"Audio source '{Name}' is disabled or inactive and cannot play.");
            return false;
        }

        return true;
    }

    private void Register()
    {
        if (_system is null && Engine.HasCurrent)
        {
            _system = AudioSystem.Install(Engine.Current);
            _system.Register(this);
        }
    }

    /// <summary>One sound of the source, with the backend that plays it (which may have been swapped since).</summary>
    private struct Voice(IAudioBackend backend, int handle, AudioClip clip, float scale, float volume, bool loop)
    {
        public readonly AudioClip? Clip = clip;
        public readonly float Scale = scale;
        public readonly bool Loop = loop;
        public double Time;
        public bool Paused;
        private readonly IAudioBackend? _backend = backend;
        private readonly int _handle = handle;
        private float _volume = volume;

        public void ApplyVolume(float volume)
        {
            if (volume != _volume)
            {
                _volume = volume;
                if (_handle != 0)
                {
                    _backend?.SetVolume(_handle, volume);
                }
            }
        }

        public void SetPaused(bool paused)
        {
            if (Paused != paused)
            {
                Paused = paused;
                if (_handle != 0)
                {
                    _backend?.SetPaused(_handle, paused);
                }
            }
        }

        public readonly void Release()
        {
            if (_handle != 0)
            {
                _backend?.Stop(_handle);
            }
        }
    }
}
