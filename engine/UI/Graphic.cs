using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic builds its triangles in its rectangle's local space
/// (<see cref="OnPopulateMesh"/>), again whenever it is marked dirty or its rectangle changes size. Colour and
/// alpha are plain properties (tweens drive them); controls tint a graphic through <see cref="TransitionTint"/>,
/// which multiplies the colour at draw time, so the two never fight.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.White;
    private UIMesh _mesh = new();
    private bool _meshDirty = true;
    private Rect _meshRect;

    public Color Color
    {
        get => _color;
        set { if (_color == value) return; _color = value; SetVerticesDirty(); }
    }

    /// <summary>The colour's alpha on its own (dim fades, cross fades).</summary>
    public float Alpha
    {
        get => _color.A;
        set => Color = _color with { A = value };
    }

    /// <summary>Whether pointer input stops at this graphic (and reaches the control it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Extra tint a control's state gives (pressed, disabled); multiplied with the colour when drawn.</summary>
    public Color TransitionTint { get; set; } = Color.White;

    /// <summary>Extra scale about the pivot that a control's state gives (a pressed button shrinks); drawing only.</summary>
    public float TransitionScale { get; set; } = 1f;

    /// <summary>Bumped each time the triangles are built again (a picture of the graphic that saw the same number is current).</summary>
    internal int MeshVersion { get; private set; }

    /// <summary>What the window's renderer last saw of this graphic, and the frames it last saw it change (its picture cache).</summary>
    internal UIDrawState DrawState;
    internal bool HasDrawState;
    internal int DrawChangedFrame = int.MinValue / 2;
    internal int DrawPreviousChangeFrame = int.MinValue / 2;

    /// <summary>Rebuilds the triangles before the next draw.</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>The current triangles (rebuilt first when needed).</summary>
    public UIMesh GetMesh()
    {
        var rect = RectTransform.Rect;
        if (_meshDirty || rect != _meshRect)
        {
            _meshDirty = false;
            _meshRect = rect;
            MeshVersion++;
            _mesh.Clear();
            OnPopulateMesh(_mesh, rect);
            var components = GameObject._components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IMeshModifier m && (components[i] is not Behaviour b || b.Enabled)) m.ModifyMesh(this, _mesh);
        }
        return _mesh;
    }

    /// <summary>Builds the triangles: the default is the whole rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        mesh.UseTexture((Sprite?)null);
        mesh.AddQuad(rect.Min, rect.Max, Vector2.Zero, Vector2.One, _color);
    }

    protected override void OnEnable() => SetVerticesDirty();

    protected override void OnCloned(Component original)
    {
        _mesh = new UIMesh();
        _meshDirty = true;
    }
}
