using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Walks every active canvas and lists its graphics in drawing order, split into batches by sorting. Drawing uses
/// the list front to back; raycasts walk it back to front, so what is drawn on top takes the input. The walk runs
/// at least once a frame for drawing (and again for pointer tests), so it keeps its lists and batches from walk to
/// walk: what <see cref="Build"/> returns is good until the next call.
/// </summary>
public static class UITraversal
{
    private readonly struct State
    {
        public required UIBatch Batch { get; init; }
        public required Canvas Owner { get; init; }
        public required float Alpha { get; init; }
        public required bool Blocks { get; init; }
        public required Rect? Clip { get; init; }
    }

    /// <summary>The batches of the current UI, sorted: world-space, then screen-space-camera, then overlay canvases, each by sorting order.</summary>
    public static List<UIBatch> Build()
    {
        var batches = s_batches;
        batches.Clear();
        s_used = 0;
        var roots = s_roots;
        roots.Clear();
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].IsRootCanvas && !IsBehindItsCamera(all[i])) roots.Add(all[i]);
        roots.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (var root in roots)
        {
            var batch = NextBatch(root, root.RenderMode, root.SortingOrder, batches.Count);
            batches.Add(batch);
            var parentWorld = root.Transform.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            var state = new State { Batch = batch, Owner = root, Alpha = 1f, Blocks = true, Clip = null };
            Visit(root.Transform, parentWorld, state, batches, isRoot: true);
        }
        batches.Sort(static (a, b) =>
        {
            var m = Rank(a.Mode).CompareTo(Rank(b.Mode));
            if (m != 0) return m;
            var o = a.SortingOrder.CompareTo(b.SortingOrder);
            return o != 0 ? o : a.Discovery.CompareTo(b.Discovery);
        });

        var depth = 0;
        foreach (var b in batches)
            for (var i = 0; i < b.Nodes.Count; i++)
            {
                var n = b.Nodes[i];
                b.Nodes[i] = new UIDrawNode(n.Graphic, n.World, n.GroupAlpha, n.Clip, n.OwnerCanvas, n.BatchCanvas, n.BlocksRaycasts, depth++);
            }
        roots.Clear();
        // batches this walk left unused let go of the canvases and graphics of the walk that used them
        for (var i = s_used; i < s_pool.Count; i++)
            if (s_pool[i].Canvas is not null) s_pool[i].Release();
        return batches;
    }

    /// <summary>
    /// Lets go of the last walk's canvases and graphics, keeping the lists: the walk runs only when something asks
    /// (a pointer moves, the window draws), and what it held must not keep a scene that is gone alive.
    /// </summary>
    internal static void LetGo()
    {
        s_batches.Clear();
        for (var i = 0; i < s_pool.Count; i++)
            if (s_pool[i].Canvas is not null) s_pool[i].Release();
    }

    private static readonly List<UIBatch> s_batches = new();
    private static readonly List<Canvas> s_roots = new();
    private static readonly List<UIBatch> s_pool = new();
    private static int s_used;

    static UITraversal() => EngineRuntime.Resetting += () =>
    {
        s_batches.Clear();
        s_roots.Clear();
        s_pool.Clear();
        s_used = 0;
    };

    private static UIBatch NextBatch(Canvas canvas, RenderMode mode, int order, int discovery)
    {
        if (s_used == s_pool.Count) s_pool.Add(new UIBatch(canvas, mode, order, discovery));
        var batch = s_pool[s_used++];
        batch.Reset(canvas, mode, order, discovery);
        return batch;
    }

    /// <summary>
    /// A world-space canvas behind its camera is left out: projected, it would land on the screen mirrored (a king's
    /// health bar behind the battle camera showed reversed over the opponent's castle).
    /// </summary>
    private static bool IsBehindItsCamera(Canvas canvas)
    {
        if (canvas.RenderMode != RenderMode.WorldSpace || canvas.EventCamera is not { } cam) return false;
        var ct = cam.Transform;
        return Vector3.Dot(canvas.Transform.Position - ct.Position, ct.Forward) <= cam.NearClip;
    }

    private static int Rank(RenderMode mode) => mode switch
    {
        RenderMode.WorldSpace => 0,
        RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    private static void Visit(Transform t, Matrix4x4 parentWorld, State state, List<UIBatch> batches, bool isRoot)
    {
        var go = t.GameObject;
        if (!go._activeSelf || go.IsDestroyed) return;

        Graphic? graphic = null;
        Canvas? canvas = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Graphic g when graphic is null && g.Enabled: graphic = g; break;
                case Canvas cv when cv.Enabled: canvas = cv; break;
                case CanvasGroup cg when cg.Enabled: group = cg; break;
                case RectMask m when m.Enabled: mask = m; break;
            }
        }

        if (!isRoot && canvas is not null)
        {
            if (canvas.OverrideSorting)
            {
                var nested = NextBatch(canvas, state.Batch.Mode, canvas.SortingOrder, batches.Count);
                batches.Add(nested);
                state = new State { Batch = nested, Owner = canvas, Alpha = state.Alpha, Blocks = state.Blocks, Clip = state.Clip };
            }
            else state = new State { Batch = state.Batch, Owner = canvas, Alpha = state.Alpha, Blocks = state.Blocks, Clip = state.Clip };
        }

        if (group is not null)
        {
            var alpha = group.IgnoreParentGroups ? group.Alpha : state.Alpha * group.Alpha;
            var blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : state.Blocks && group.BlocksRaycasts;
            state = new State { Batch = state.Batch, Owner = state.Owner, Alpha = alpha, Blocks = blocks, Clip = state.Clip };
        }

        var visualScale = graphic?.TransitionScale ?? 1f;
        var local = Matrix4x4.CreateScale(t.LocalScale * new Vector3(visualScale, visualScale, 1f))
            * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(t.LocalPosition);
        var world = local * parentWorld;

        if (graphic is not null)
            state.Batch.Nodes.Add(new UIDrawNode(graphic, world, state.Alpha, state.Clip, state.Owner, state.Batch.Canvas, state.Blocks, 0));

        if (mask is not null)
        {
            var area = ScreenBounds(mask.RectTransform.Rect, world, state.Batch.Canvas);
            var clip = state.Clip is { } outer ? outer.Intersect(area) : area;
            state = new State { Batch = state.Batch, Owner = state.Owner, Alpha = state.Alpha, Blocks = state.Blocks, Clip = clip };
        }

        var children = t._children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], world, state, batches, isRoot: false);
    }

    /// <summary>Screen bounding box of a local rectangle under a world matrix.</summary>
    internal static Rect ScreenBounds(Rect rect, Matrix4x4 world, Canvas canvas)
    {
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = canvas.WorldToScreen(Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), world));
        pts[1] = canvas.WorldToScreen(Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), world));
        pts[2] = canvas.WorldToScreen(Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), world));
        pts[3] = canvas.WorldToScreen(Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), world));
        return RectMath.Bounding(pts);
    }
}
