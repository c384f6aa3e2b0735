using System.Collections;
using Engine;
using Engine.Audio;

namespace Sources.Audio;

/// <summary>
/// Music through two looping sources: a new clip starts on the idle source and the two cross over in
/// <see cref="crossfadeDuration"/> real seconds. A new request during a fade stops that fade and crosses over from
/// where the volumes stand, so two quick requests never leave both sources silent.
/// </summary>
public sealed class AudioCrossfade : Behaviour
{
    public AudioSource? audioSource1;
    public AudioSource? audioSource2;
    public bool isSource1Active = true;
    public float crossfadeDuration = 2f;
    private float _volume = 1f;
    private Coroutine? _fade;

    public float Volume => _volume;

    /// <summary>The source that plays the current clip.</summary>
    public AudioSource? ActiveSource => isSource1Active ? audioSource1 : audioSource2;

    public bool IsFading => _fade is { IsRunning: true };

    public void Init()
    {
        audioSource1 = GameObject.AddComponent<AudioSource>();
        audioSource2 = GameObject.AddComponent<AudioSource>();
        foreach (var source in new[] { audioSource1, audioSource2 })
        {
            source.Loop = true;
            source.PlayOnAwake = false;
        }
        audioSource1.Volume = _volume;
        audioSource2.Volume = 0f;
        audioSource1.Play();
    }

    public void CrossfadeToNextClip(AudioClip? newClip)
    {
        var active = isSource1Active ? audioSource1 : audioSource2;
        var inactive = isSource1Active ? audioSource2 : audioSource1;
        if (active is null || inactive is null) return;
        if (active.Clip == newClip) return;
        if (_fade is not null)
        {
            StopCoroutine(_fade);
            _fade = null;
        }
        inactive.Clip = newClip;
        if (inactive.IsActiveAndEnabled) inactive.Play();
        _fade = StartCoroutine(Fade(active, inactive));
        isSource1Active = !isSource1Active;
    }

    public void SetVolume(float volume)
    {
        _volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        var active = isSource1Active ? audioSource1 : audioSource2;
        if (active is not null) active.Volume = _volume;
    }

    public void SetEnabled(bool isEnabled)
    {
        if (audioSource1 is not null) audioSource1.Enabled = isEnabled;
        if (audioSource2 is not null) audioSource2.Enabled = isEnabled;
    }

    private IEnumerator Fade(AudioSource fadeOut, AudioSource fadeIn)
    {
        // from where the volumes stand: a full source and a silent one for a fresh fade, partial ones when a fade was cut short
        var outStart = fadeOut.Volume;
        var inStart = fadeIn.Volume;
        var time = 0f;
        while (time < crossfadeDuration)
        {
            time += Time.UnscaledDeltaTime;
            var t = crossfadeDuration > 0f ? Math.Clamp(time / crossfadeDuration, 0f, 1f) : 1f;
            fadeOut.Volume = outStart * (1f - t);
            fadeIn.Volume = inStart + (_volume - inStart) * t;
            yield return new WaitForEndOfFrame();
        }
        fadeOut.Volume = 0f;
        fadeIn.Volume = _volume;
        fadeOut.Stop();
        _fade = null;
    }
}
