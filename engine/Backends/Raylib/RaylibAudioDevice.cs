using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// raylib's sound output. A clip is loaded once as a raylib sound; each playing voice is an alias of it (so one
/// clip can play many times at once, each with its own volume, pan and pitch). Looping voices are music streams
/// over the clip's WAV bytes, so they loop without a gap and their volume can change every frame. The whole mix goes
/// through a <see cref="PeakLimiter"/> on its way to the device, so a pile-up of sounds never clips. When the machine
/// has no sound device this is never installed and the game runs silently (said once in the log).
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private sealed class ClipData
    {
        public Sound Sound;
        public byte* Wav;
        public int WavLength;
    }

    private sealed class SoundVoice
    {
        public Sound Alias;
    }

    private sealed class MusicVoice
    {
        public Music Music;
    }

    private const int MusicBufferFrames = 32768;

    // the device's mix is float stereo; its rate only sets how fast the limiter lets go, so the usual one serves
    private const int DeviceChannels = 2;
    private static readonly PeakLimiter s_limiter = new(48000);

    private readonly Dictionary<int, ClipData> _clips = new();
    private readonly List<MusicVoice> _music = new();
    private bool _open;

    public void Open()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            LogConsole.Warning("[Audio] no sound device could be opened: the game runs silently.");
            AudioDevice.MarkToldSilent();
            return;
        }
        // Music streams are refilled once a frame. At the device's own period (a few milliseconds) one slow frame, a
        // scene loading or the first calls of a method, runs a stream dry and drops music; sub-buffers of 32768
        // frames (0.74 s at 44.1 kHz, two of them a stream) ride over such a frame, a large scene's build (a few tenths
        // of a second) included. Volume, pan and pitch still change at once: they apply where the streams are mixed.
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        Raylib_cs.Raylib.AttachAudioMixedProcessor(&LimitMix);
        _open = true;
        AudioDevice.Install(this);
    }

    public void Close()
    {
        if (!_open) return;
        foreach (var m in _music) Raylib_cs.Raylib.UnloadMusicStream(m.Music);
        _music.Clear();
        foreach (var c in _clips.Values)
        {
            Raylib_cs.Raylib.UnloadSound(c.Sound);
            if (c.Wav != null) NativeMemory.Free(c.Wav);
        }
        _clips.Clear();
        Raylib_cs.Raylib.DetachAudioMixedProcessor(&LimitMix);
        if (AudioDevice.Current == this) AudioDevice.Install(null);
        Raylib_cs.Raylib.CloseAudioDevice();
        _open = false;
    }

    private ClipData Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var data)) return data;
        data = new ClipData();
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames, // raylib 5.5 calls this field frameCount
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            data.Sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip.Id] = data;
        return data;
    }

    public object? Start(AudioClip clip, bool loop, float startTime)
    {
        if (!_open) return null;
        var data = Load(clip);
        if (loop)
        {
            if (data.Wav == null)
            {
                var bytes = clip.ToWav();
                data.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>(data.Wav, bytes.Length));
                data.WavLength = bytes.Length;
            }
            var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)ExtWav, data.Wav, data.WavLength);
            if (!Raylib_cs.Raylib.IsMusicValid(music)) return null;
            music.Looping = true;
            Raylib_cs.Raylib.PlayMusicStream(music);
            if (startTime > 0f) Raylib_cs.Raylib.SeekMusicStream(music, startTime);
            var mv = new MusicVoice { Music = music };
            _music.Add(mv);
            return mv;
        }
        if (!Raylib_cs.Raylib.IsSoundValid(data.Sound)) return null;
        var alias = Raylib_cs.Raylib.LoadSoundAlias(data.Sound);
        Raylib_cs.Raylib.PlaySound(alias);
        return new SoundVoice { Alias = alias };
    }

    // raylib pans 0 (right) .. 1 (left) with 0.5 in the middle
    private static float ToRaylibPan(float pan) => Math.Clamp(0.5f - pan * 0.5f, 0f, 1f);

    public void Update(object voice, float gain, float pan, float pitch)
    {
        switch (voice)
        {
            case SoundVoice s:
                Raylib_cs.Raylib.SetSoundVolume(s.Alias, gain);
                Raylib_cs.Raylib.SetSoundPan(s.Alias, ToRaylibPan(pan));
                Raylib_cs.Raylib.SetSoundPitch(s.Alias, pitch);
                break;
            case MusicVoice m:
                Raylib_cs.Raylib.SetMusicVolume(m.Music, gain);
                Raylib_cs.Raylib.SetMusicPan(m.Music, ToRaylibPan(pan));
                Raylib_cs.Raylib.SetMusicPitch(m.Music, pitch);
                break;
        }
    }

    public void Pause(object voice, bool paused)
    {
        switch (voice)
        {
            case SoundVoice s when paused: Raylib_cs.Raylib.PauseSound(s.Alias); break;
            case SoundVoice s: Raylib_cs.Raylib.ResumeSound(s.Alias); break;
            case MusicVoice m when paused: Raylib_cs.Raylib.PauseMusicStream(m.Music); break;
            case MusicVoice m: Raylib_cs.Raylib.ResumeMusicStream(m.Music); break;
        }
    }

    public void Stop(object voice)
    {
        switch (voice)
        {
            case SoundVoice s:
                Raylib_cs.Raylib.StopSound(s.Alias);
                Raylib_cs.Raylib.UnloadSoundAlias(s.Alias);
                break;
            case MusicVoice m:
                Raylib_cs.Raylib.StopMusicStream(m.Music);
                Raylib_cs.Raylib.UnloadMusicStream(m.Music);
                _music.Remove(m);
                break;
        }
    }

    public void EndFrame()
    {
        foreach (var m in _music) Raylib_cs.Raylib.UpdateMusicStream(m.Music);
    }

    // on the device's thread, with the mixed frames of every sound
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
        => s_limiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);

    private static readonly byte* ExtWav = AllocExt();

    private static byte* AllocExt()
    {
        var p = (byte*)NativeMemory.Alloc(5);
        p[0] = (byte)'.'; p[1] = (byte)'w'; p[2] = (byte)'a'; p[3] = (byte)'v'; p[4] = 0;
        return p;
    }
}
