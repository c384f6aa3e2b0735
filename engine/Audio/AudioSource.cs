using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays clips at its object: one main clip (play, stop, pause, loop, time) and any number of one-shots on top.
/// Volume, pitch, mute and spatial blend (0 = flat 2D, 1 = panned and faded by distance to the listener) apply
/// every frame. Time runs on the real clock (game time scale does not slow sounds). All state works without a
/// sound device; a device only makes it heard. Disabling the component stops it.
/// </summary>
public class AudioSource : Behaviour
{
    internal sealed class Voice
    {
        public required AudioClip Clip;
        public float Time;
        public bool Loop;
        public bool OneShot;
        public float VolumeScale = 1f;
        public object? Handle;
    }

    internal readonly List<Voice> _voices = new();
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private bool _paused;
    internal bool _registered;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = MathUtil.Clamp01(value);
    }

    /// <summary>Playback speed (1 = normal; 2 = an octave up and twice as fast).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.01f, 4f);
    }

    public bool Loop { get; set; }

    /// <summary>Plays on, silently.</summary>
    public bool Mute { get; set; }

    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = MathUtil.Clamp01(value);
    }

    /// <summary>Plays the clip when the component becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Within this distance a 3D sound is at full volume; beyond, it falls off as MinDistance ÷ distance.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a 3D sound is silent.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>The main clip or a one-shot is sounding (paused counts as not playing).</summary>
    public bool IsPlaying => !_paused && _voices.Count > 0;

    public bool IsPaused => _paused && _voices.Count > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => MainVoice?.Time ?? 0f;
        set
        {
            if (MainVoice is { } v)
            {
                v.Time = Math.Clamp(value, 0f, v.Clip.Length);
                Restart(v);
            }
        }
    }

    private Voice? MainVoice
    {
        get
        {
            foreach (var v in _voices)
                if (!v.OneShot) return v;
            return null;
        }
    }

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            LogConsole.Warning($"[Audio] Can not play a disabled audio source ('{Name}').");
            return;
        }
        _paused = false;
        if (MainVoice is { } old) RemoveVoice(old);
        if (Clip is null) return;
        AddVoice(new Voice { Clip = Clip, Loop = Loop });
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        if (!IsActiveAndEnabled)
        {
            LogConsole.Warning($"[Audio] Can not play a disabled audio source ('{Name}').");
            return;
        }
        _paused = false;
        AddVoice(new Voice { Clip = clip, OneShot = true, VolumeScale = MathF.Max(0f, volumeScale) });
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _paused = false;
        for (var i = _voices.Count - 1; i >= 0; i--) RemoveVoice(_voices[i]);
    }

    public void Pause()
    {
        if (_voices.Count == 0 || _paused) return;
        _paused = true;
        foreach (var v in _voices)
            if (v.Handle is not null) AudioDevice.Current?.Pause(v.Handle, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        foreach (var v in _voices)
            if (v.Handle is not null) AudioDevice.Current?.Pause(v.Handle, false);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnCloned(Component original)
    {
        _voices.Clear();
        _paused = false;
        _registered = false;
    }

    private void AddVoice(Voice v)
    {
        var device = AudioDevice.Current;
        if (device is null) AudioDevice.NoteSilent("no sound device");
        else v.Handle = device.Start(v.Clip, v.Loop, v.Time);
        _voices.Add(v);
        AudioSystem.Track(this);
    }

    private void RemoveVoice(Voice v)
    {
        if (v.Handle is not null) AudioDevice.Current?.Stop(v.Handle);
        v.Handle = null;
        _voices.Remove(v);
    }

    private static void Restart(Voice v)
    {
        var device = AudioDevice.Current;
        if (device is null) return;
        if (v.Handle is not null) device.Stop(v.Handle);
        v.Handle = device.Start(v.Clip, v.Loop, v.Time);
    }

    /// <summary>Advances the voices by <paramref name="dt"/> real seconds and pushes gain and pan to the device.</summary>
    internal void Step(float dt, AudioListener? listener, bool globalPause)
    {
        var device = AudioDevice.Current;
        var advance = _paused || globalPause ? 0f : dt * _pitch;
        var (attenuation, pan) = Spatial(listener);
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Time += advance;
            var length = v.Clip.Length;
            if (v.Time >= length)
            {
                if (v.Loop && length > 0f) v.Time %= length;
                else
                {
                    RemoveVoice(v);
                    continue;
                }
            }
            if (v.Handle is not null && device is not null)
            {
                var gain = Mute ? 0f : _volume * v.VolumeScale * attenuation * AudioListener.Volume;
                device.Update(v.Handle, gain, pan, _pitch);
            }
        }
    }

    /// <summary>Gain and pan from the position relative to the listener, blended by <see cref="SpatialBlend"/>.</summary>
    internal (float Gain, float Pan) Spatial(AudioListener? listener)
    {
        if (_spatialBlend <= 0f || listener is null) return (1f, 0f);
        var offset = Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        float attenuation;
        if (distance >= MaxDistance) attenuation = 0f;
        else attenuation = MathUtil.Clamp01(MathF.Max(1e-3f, MinDistance) / MathF.Max(distance, MathF.Max(1e-3f, MinDistance)));
        var pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, listener.Transform.Right), -1f, 1f) : 0f;
        return (1f + (attenuation - 1f) * _spatialBlend, pan * _spatialBlend);
    }
}
