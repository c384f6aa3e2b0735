/*
 * Builds or adopts a child cube when enabled, stretches it downward and colours it from what a ray
 * below the point hits. OnEnable runs the steps in order: EnsurePlatform supplies the object and
 * its own material, PositionPlatformOnGround finds the ground and stores its colour, and
 * ApplyColor writes that colour to the material, once directly and once shortly after. The first
 * ground hit also sets _isRuntimePositioned, after which the pillar's size is left alone.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Gives a spawn point a solid-looking pillar 100 units deep whose top is level with the point, tinted like the ground
/// found straight below it, so a castle or slingshot never seems to hover over a dip of the terrain.
/// </summary>
public sealed class SpawnPointPlatform : Behaviour
{
    /// <summary>
    /// Also the key by which EnsurePlatform finds an existing pillar; a child under another name is
    /// ignored and a new one is built.
    /// </summary>
    public const string PLATFORM_NAME = "GroundPlatform";
    public const string MaterialPrefix = "SpawnPlatformMat_";

    private const float ColumnHeight = 100f;
    private static readonly Color DefaultColor = new(0.5f, 0.5f, 0.5f, 1f);

    private SpawnPointType _pointType = SpawnPointType.PlayerCastle;
    private LayerMask _groundLayer = LayerMask.Everything;
    private float _raycastDistance = 200f;
    private Color _platformColor = DefaultColor;
    private GameObject? _platformObject;
    private MeshRenderer? _platformRenderer;
    /// <summary>
    /// Set at the first ground hit and not cleared here, so later enables keep the pillar's scale
    /// and position.
    /// </summary>
    private bool _isRuntimePositioned;

    public SpawnPointType PointType
    {
        get => _pointType;
        set => _pointType = value;
    }

    public LayerMask GroundLayer
    {
        get => _groundLayer;
        set => _groundLayer = value;
    }

    public float RaycastDistance
    {
        get => _raycastDistance;
        set => _raycastDistance = value;
    }

    public Color PlatformColor => _platformColor;

    public GameObject? PlatformObject => _platformObject;

    public bool IsRuntimePositioned => _isRuntimePositioned;

    protected override void OnEnable()
    {
        // Must come first: the ground search recognises the pillar by _platformObject in order to
        // skip it.
        EnsurePlatform();
        PositionPlatformOnGround();
        ApplyColor();
        // a ground material may still be finishing its set-up in the first frame
        Invoke(nameof(ApplyColor), 0.1f);
    }

    private void EnsurePlatform()
    {
        // Covers a pillar destroyed in the meantime: the stale reference is dropped, then a child
        // of the right name is adopted before a new one is built.
        if (!_platformObject.IsAlive())
        {
            _platformObject = null;
            var existing = Transform.Find(PLATFORM_NAME);
            if (existing is not null)
            {
                _platformObject = existing.GameObject;
                _platformRenderer = existing.GameObject.GetComponent<MeshRenderer>();
            }
        }
        if (_platformObject is null)
        {
            var cube = new GameObject(PLATFORM_NAME);
            _platformRenderer = cube.AddComponent<MeshRenderer>();
            _platformRenderer.Mesh = Mesh.Cube;
            var collider = cube.AddComponent<BoxCollider>();
            cube.Transform.SetParent(Transform, worldPositionStays: false);
            cube.Transform.LocalPosition = new Vector3(0f, -ColumnHeight / 2f, 0f);
            // the pillar is scenery: it must never collide
            DestroyImmediate(collider);
            _platformObject = cube;
        }
        EnsureRuntimeMaterial();
        ApplyColor();
        ApplySize();
    }

    private void EnsureRuntimeMaterial()
    {
        if (_platformRenderer is null) return;
        var shared = _platformRenderer.SharedMaterial;
        // A material with the prefix is already the pillar's own and is kept. Any other is
        // replaced, because ApplyColor writes into the shared material and would tint whatever
        // else uses it.
        if (shared is not null && shared.Name.StartsWith(MaterialPrefix, StringComparison.Ordinal)) return;
        _platformRenderer.SharedMaterial = new Material(MaterialPrefix + Name);
    }

    private void ApplySize()
    {
        if (_isRuntimePositioned || _platformObject is null) return;
        var t = _platformObject.Transform;
        var scale = t.LocalScale;
        // Only the height is forced; an adopted pillar keeps its width and depth. Centred 50 below
        // the point, a height of 100 reaches from 0 down to -100 in local units.
        t.LocalScale = new Vector3(scale.X, ColumnHeight, scale.Z);
        t.LocalPosition = new Vector3(0f, -ColumnHeight / 2f, 0f);
    }

    private void PositionPlatformOnGround()
    {
        var hits = Physics.RaycastAll(Transform.Position, -Vector3.UnitY, _raycastDistance, _groundLayer);
        foreach (var hit in hits)
        {
            // The first live hit that is not the pillar itself decides the colour. If none
            // remains, the colour and the flag stay as they were.
            if (!hit.Collider.IsAlive() || ReferenceEquals(hit.Collider.GameObject, _platformObject)) continue;
            // Called before the flag is set, since ApplySize does nothing once it is true.
            ApplySize();
            _isRuntimePositioned = true;
            ExtractColorFromGround(hit);
            return;
        }
    }

    private void ApplyColor()
    {
        if (_platformRenderer is null) return;
        _platformRenderer.Enabled = true;
        if (_platformRenderer.SharedMaterial is { } material) material.Color = _platformColor;
    }

    private void ExtractColorFromGround(RaycastHit hit)
    {
        var renderer = hit.Collider.GameObject.GetComponent<Renderer>();
        if (renderer is null)
        {
            _platformColor = TryGetTerrainColor();
            return;
        }
        var material = renderer.Material;
        // Without a material the previous colour stands.
        if (material is null) return;
        if (material.MainTexture is Texture2D texture)
        {
            // the engine's hits carry no texture coordinate (and it has no mesh colliders to take one from the hit
            // triangle), so the coordinate stays (0, 0)
            var uv = Vector2.Zero;
            // The texel is multiplied by the material's colour, so tinted ground passes on its
            // tint and not just the raw texture.
            _platformColor = SampleTextureColor(texture, uv) * material.Color;
            return;
        }
        _platformColor = material.Color;
    }

    private static Color SampleTextureColor(Texture2D texture, Vector2 uv)
    {
        // Coordinates outside 0..1 repeat: on a texture 64 wide, 1.0 gives 64 and wraps to 0,
        // while -0.1 gives -7 and wraps to 57.
        var x = Wrap((int)MathF.Floor(uv.X * texture.Width), texture.Width);
        var y = Wrap((int)MathF.Floor(uv.Y * texture.Height), texture.Height);
        return texture.GetPixel(x, y);
    }

    private static int Wrap(int value, int size)
    {
        // An empty texture yields index 0 instead of a division by zero.
        if (size <= 0) return 0;
        var r = value % size;
        // The remainder takes the sign of the value in C#, so a negative one is shifted up into
        // 0..size-1.
        return r < 0 ? r + size : r;
    }

    /// <summary>The engine has no terrains, so ground without a renderer reads as the default grey.</summary>
    private static Color TryGetTerrainColor() => DefaultColor;
}
