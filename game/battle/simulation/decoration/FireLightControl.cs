using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>A flickering fire light: its intensity wanders smoothly between the two bounds with game time.</summary>
public sealed class FireLightControl : Behaviour
{
    public Light? fireLight;
    public float minIntensity = 1.5f;
    public float maxIntensity = 2.5f;
    public float randomValue;

    protected override void Start()
    {
        fireLight = GetComponent<Light>();
        randomValue = RandomSource.Range(0f, 65000f);
    }

    protected override void Update()
    {
        if (fireLight is null) return;
        var noise = Math.Clamp(Noise.Perlin(randomValue, (float)(Time.ElapsedAsDouble % Noise.Period)), 0f, 1f);
        fireLight.Intensity = minIntensity + noise * (maxIntensity - minIntensity);
    }
}
