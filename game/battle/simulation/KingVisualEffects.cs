/*
 * Recolours a single renderer through a MaterialPropertyBlock, leaving its shared material
 * unchanged. Awake records the resting colour, the damage flash runs a coroutine that switches
 * between damage and resting colour, and death stops that coroutine and sets a lasting colour. All
 * colour changes go through SetColor.
 */
using System.Collections;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Tints the king's renderer red in short blinks when it is hit and grey for good when it dies.</summary>
public sealed class KingVisualEffects : Behaviour
{
    public static readonly string BaseColorProp = Material.BaseColorProperty;
    public static readonly string ColorProp = Material.ColorProperty;

    private Renderer? _renderer;
    private float _blinkDuration = 0.15f;
    private int _blinkCount = 2;
    private Color _damageColor = new(1f, 0f, 0f, 1f);
    private Color _deathColor = new(0.5f, 0.5f, 0.5f, 1f);
    private MaterialPropertyBlock _propertyBlock = new();
    private Color _originalColor = Color.White;
    /// <summary>
    /// Only ever set to true, so after death this component ignores further flashes.
    /// </summary>
    private bool _isDead;

    public Renderer? TintedRenderer { get => _renderer; set => _renderer = value; }
    public float BlinkDuration { get => _blinkDuration; set => _blinkDuration = value; }
    public int BlinkCount { get => _blinkCount; set => _blinkCount = value; }
    public Color DamageColor { get => _damageColor; set => _damageColor = value; }
    public Color DeathColor { get => _deathColor; set => _deathColor = value; }
    public Color OriginalColor => _originalColor;
    public bool IsDead => _isDead;

    /// <summary>
    /// Looks for the base colour property first and the plain colour second, the same order as
    /// SetColor, so a blink restores the property it changed. Without a renderer the resting colour
    /// stays white.
    /// </summary>
    protected override void Awake()
    {
        _propertyBlock = new MaterialPropertyBlock();
        if (_renderer is null) return;
        _renderer.GetPropertyBlock(_propertyBlock);
        var material = _renderer.SharedMaterial;
        if (material is not null && material.HasProperty(BaseColorProp)) _originalColor = material.GetColor(BaseColorProp);
        else if (material is not null && material.HasProperty(ColorProp)) _originalColor = material.GetColor(ColorProp);
        else _originalColor = Color.White;
    }

    public void PlayDamageFlash()
    {
        if (_isDead || _renderer is null) return;
        // A new hit restarts the blinking; two coroutines running at once would overwrite each
        // other's colours.
        StopAllCoroutines();
        StartCoroutine(Blink());
    }

    public void PlayDeathEffect()
    {
        _isDead = true;
        if (_renderer is null) return;
        // Must come before the death colour is set, or a blink still under way would put the
        // resting colour back over it.
        StopAllCoroutines();
        SetColor(_deathColor);
    }

    /// <summary>
    /// With the defaults, the damage colour shows at 0 and 0.3 s, the resting colour returns at
    /// 0.15 and 0.45 s, and the coroutine ends at 0.6 s.
    /// </summary>
    private IEnumerator Blink()
    {
        for (var i = 0; i < _blinkCount; i++)
        {
            SetColor(_damageColor);
            yield return new WaitForSeconds(_blinkDuration);
            SetColor(_originalColor);
            yield return new WaitForSeconds(_blinkDuration);
        }
    }

    private void SetColor(Color color)
    {
        if (_renderer is null) return;
        // Loads the renderer's current block first, so that other overrides in it survive the
        // write.
        _renderer.GetPropertyBlock(_propertyBlock);
        var material = _renderer.SharedMaterial;
        if (material is not null && material.HasProperty(BaseColorProp)) _propertyBlock.SetColor(BaseColorProp, color);
        else if (material is not null && material.HasProperty(ColorProp)) _propertyBlock.SetColor(ColorProp, color);
        else return;
        _renderer.SetPropertyBlock(_propertyBlock);
    }
}
