/*
 * Turns the plain king figure into one of the catalogue's kings by changing the model in place.
 * Dress picks one routine by id; the routine recolours, resizes or switches off parts the figure
 * already has, found by name, then adds new primitive parts under the same root. The helpers at
 * the bottom skip parts that are missing, so a figure without a beard or crown still gets the
 * rest. UnitTemplates.King calls Dress once on each figure it builds. Several changes are relative
 * to the current position or scale, so dressing the same king twice would apply them twice.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Gameplay.BattleShapes;
using Color = Engine.Rendering.Color;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The kings of the unit catalogue: each is the game's robed king figure re-dressed, so they read apart at a glance
/// across the battlefield: Old Greybeard's purple robe and long beard, Sir Ironside's steel armour and plumed helm,
/// Jarl Hrolf's fur and horned helmet, Archmage Quill's starry blue hat and staff, the Sun Pharaoh's white robe and
/// striped headdress, and the Golden King in gold under a towering crown.
/// </summary>
public static class KingLooks
{
    /// <summary>Re-dresses a freshly built king for the catalogue id; an unknown id keeps the plain king.</summary>
    public static void Dress(GameObject king, string id)
    {
        // There is no default branch, which is how an unknown id leaves the figure untouched.
        // DressedIds below repeats these ids by hand, so a new look has to be added in both
        // places.
        switch (id)
        {
            case "king_bearded": Greybeard(king.Transform); break;
            case "king_knight": Knight(king.Transform); break;
            case "king_viking": Viking(king.Transform); break;
            case "king_wizard": Wizard(king.Transform); break;
            case "king_pharaoh": Pharaoh(king.Transform); break;
            case "king_golden": Golden(king.Transform); break;
        }
    }

    /// <summary>The ids that have a look of their own.</summary>
    public static readonly IReadOnlyList<string> DressedIds = new[] { "king_bearded", "king_knight", "king_viking", "king_wizard", "king_pharaoh", "king_golden" };

    /// <summary>
    /// Keeps the crown and beard of the base figure and restyles them; only the staff is new
    /// geometry.
    /// </summary>
    private static void Greybeard(Transform k)
    {
        Robe(k, Color.FromHex("#5B3A8C"));
        Crown(k, Color.FromHex("#D9DDE3"));
        var beard = Find(k, "Beard");
        if (beard is not null)
        {
            // The scale is set outright, but the position moves from wherever the base figure
            // placed the beard, so the longer beard ends up 0.12 lower.
            beard.LocalScale = new Vector3(0.36f, 0.5f, 0.24f);
            beard.LocalPosition += new Vector3(0f, -0.12f, 0f);
            Recolour(beard, Color.FromHex("#C9CCD1"));
        }
        var wood = new Material(Color.FromHex("#7A5433"), "Greybeard Staff");
        Part(k, "Staff", Mesh.Cylinder, wood, new Vector3(0.5f, 0.75f, 0.15f), new Vector3(0.08f, 0.8f, 0.08f));
        // The knob's centre at 1.58 sits just above the staff's centre plus its Y scale, 0.75 +
        // 0.8 = 1.55. Moving or stretching the staff means moving the knob too.
        Part(k, "Staff Knob", Mesh.Sphere, wood, new Vector3(0.5f, 1.58f, 0.15f), new Vector3(0.16f));
    }

    private static void Knight(Transform k)
    {
        var steel = Color.FromHex("#9AA4B2");
        Robe(k, steel);
        // The helm takes the place of both crown and beard, so these are switched off before the
        // new parts go on.
        HideCrown(k);
        Hide(k, "Beard");
        var metal = new Material(steel, "Knight Helm") { EmissionColor = new Color(0.05f, 0.05f, 0.06f) };
        var head = Find(k, "Head");
        // Headgear is placed from the head's own height so that it follows a change to the base
        // figure; 1.2 stands in when there is no Head part. At 1.2 the helm's centre is at 1.24
        // and the plume's at 1.52.
        var y = head?.LocalPosition.Y ?? 1.2f;
        Part(k, "Helm", Mesh.Sphere, metal, new Vector3(0f, y + 0.04f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Part(k, "Visor", Mesh.Cube, new Material(Color.FromHex("#2A2230"), "Knight Visor"), new Vector3(0f, y + 0.03f, 0.22f), new Vector3(0.3f, 0.06f, 0.06f));
        Part(k, "Plume", Mesh.Capsule, new Material(Color.FromHex("#E5484D"), "Knight Plume"), new Vector3(0f, y + 0.32f, -0.05f), new Vector3(0.1f, 0.14f, 0.22f));
        // The shield uses fixed coordinates under the king's root, so unlike the helm it doesn't
        // follow the head's height.
        Part(k, "Shield", Mesh.Cube, new Material(Color.FromHex("#3FA9F5"), "Knight Shield"), new Vector3(-0.44f, 0.72f, 0.22f), new Vector3(0.06f, 0.5f, 0.4f));
    }

    private static void Viking(Transform k)
    {
        Robe(k, Color.FromHex("#7A5433"));
        HideCrown(k);
        var beard = Find(k, "Beard");
        if (beard is not null)
        {
            // Only size and colour change here; the beard stays where the base figure has it.
            beard.LocalScale = new Vector3(0.4f, 0.36f, 0.26f);
            Recolour(beard, Color.FromHex("#C8642A"));
        }
        var head = Find(k, "Head");
        var y = head?.LocalPosition.Y ?? 1.2f;
        var steel = new Material(Color.FromHex("#8C8F94"), "Viking Helm");
        var horn = new Material(Color.FromHex("#EFE6D2"), "Viking Horn");
        Part(k, "Helm", Mesh.Sphere, steel, new Vector3(0f, y + 0.1f, 0f), new Vector3(0.46f, 0.34f, 0.46f));
        // The horns are a mirrored pair: the X offset and the roll both change sign, so each leans
        // outward. Change one and the other must follow.
        Part(k, "Horn L", Cone, horn, new Vector3(-0.22f, y + 0.14f, 0f), new Vector3(0.12f, 0.34f, 0.12f), Angles.Euler(0f, 0f, 50f));
        Part(k, "Horn R", Cone, horn, new Vector3(0.22f, y + 0.14f, 0f), new Vector3(0.12f, 0.34f, 0.12f), Angles.Euler(0f, 0f, -50f));
        Part(k, "Fur Collar", Mesh.Sphere, new Material(Color.FromHex("#D8CFC0"), "Viking Fur"), new Vector3(0f, 0.95f, 0f), new Vector3(0.72f, 0.18f, 0.62f));
    }

    private static void Wizard(Transform k)
    {
        var blue = Color.FromHex("#2F5FBF");
        Robe(k, blue);
        HideCrown(k);
        var beard = Find(k, "Beard");
        if (beard is not null)
        {
            // Longer and slightly lower than the base beard, but not recoloured, so it keeps the
            // figure's own material.
            beard.LocalScale = new Vector3(0.32f, 0.46f, 0.22f);
            beard.LocalPosition += new Vector3(0f, -0.1f, 0f);
        }
        var head = Find(k, "Head");
        var y = head?.LocalPosition.Y ?? 1.2f;
        var hat = new Material(blue, "Wizard Hat");
        // Brim and cone share one material and the same height, y + 0.18, so the hat reads as one
        // piece; the band sits 0.05 above them.
        Part(k, "Hat Brim", Mesh.Cylinder, hat, new Vector3(0f, y + 0.18f, 0f), new Vector3(0.62f, 0.03f, 0.62f));
        Part(k, "Hat", Cone, hat, new Vector3(0f, y + 0.18f, 0f), new Vector3(0.42f, 0.7f, 0.42f));
        Part(k, "Hat Band", Mesh.Cylinder, new Material(Color.FromHex("#FFD34D"), "Wizard Band"), new Vector3(0f, y + 0.23f, 0f), new Vector3(0.36f, 0.03f, 0.36f));
        Part(k, "Staff", Mesh.Cylinder, new Material(Color.FromHex("#6A4A2E"), "Wizard Staff"), new Vector3(0.5f, 0.8f, 0.1f), new Vector3(0.07f, 0.85f, 0.07f));
        // Unlit keeps the orb's colour independent of the scene's lighting.
        Part(k, "Staff Orb", Mesh.Sphere, new Material(Color.FromHex("#7FF0FF"), "Wizard Orb") { Unlit = true, EmissionColor = new Color(0.2f, 0.5f, 0.6f) },
            new Vector3(0.5f, 1.72f, 0.1f), new Vector3(0.2f));
    }

    private static void Pharaoh(Transform k)
    {
        Robe(k, Color.FromHex("#F2EEE2"));
        HideCrown(k);
        Hide(k, "Beard");
        var head = Find(k, "Head");
        var y = head?.LocalPosition.Y ?? 1.2f;
        var gold = new Material(Color.FromHex("#FFD34D"), "Pharaoh Gold") { EmissionColor = new Color(0.12f, 0.09f, 0f) };
        var blue = new Material(Color.FromHex("#2C57C8"), "Pharaoh Blue");
        Part(k, "Headdress", Mesh.Cube, gold, new Vector3(0f, y + 0.08f, -0.04f), new Vector3(0.5f, 0.28f, 0.42f));
        // The stripe has the headdress's centre but is 0.02 larger in X and Z, so it stands out
        // 0.01 on each side. At equal sizes the faces would coincide and flicker.
        Part(k, "Stripe", Mesh.Cube, blue, new Vector3(0f, y + 0.08f, -0.04f), new Vector3(0.52f, 0.07f, 0.44f));
        Part(k, "Flap L", Mesh.Cube, gold, new Vector3(-0.24f, y - 0.18f, 0.02f), new Vector3(0.08f, 0.36f, 0.2f));
        Part(k, "Flap R", Mesh.Cube, gold, new Vector3(0.24f, y - 0.18f, 0.02f), new Vector3(0.08f, 0.36f, 0.2f));
        Part(k, "Sun Disc", Mesh.Sphere, new Material(Color.FromHex("#FF9A2E"), "Pharaoh Sun") { Unlit = true }, new Vector3(0f, y + 0.42f, -0.05f), new Vector3(0.26f, 0.26f, 0.06f));
        Part(k, "Collar", Mesh.Cylinder, blue, new Vector3(0f, 0.98f, 0f), new Vector3(0.66f, 0.04f, 0.6f));
    }

    private static void Golden(Transform k)
    {
        var gold = Color.FromHex("#E0B030");
        // The only robe given an emission colour; the other kings' robes fall back to black, which
        // adds no glow.
        Robe(k, gold, emission: new Color(0.18f, 0.13f, 0.02f));
        Crown(k, Color.FromHex("#FFE680"));
        var crown = Find(k, "Crown");
        if (crown is not null)
        {
            // Multiplies the existing scale, so the crown keeps its proportions from the base
            // figure and becomes 2.2 times as tall.
            crown.LocalScale *= new Vector3(1.25f, 2.2f, 1.25f);
            crown.LocalPosition += new Vector3(0f, 0.06f, 0f);
        }
        // The points are separate children beside the crown, not under it, so stretching the crown
        // doesn't move them. They get their own stretch and a larger lift, 0.14 against 0.06.
        foreach (var child in k.Children)
            if (child.GameObject.Name.StartsWith("Crown Point", StringComparison.Ordinal))
            {
                child.LocalScale *= new Vector3(1.3f, 2.2f, 1.3f);
                child.LocalPosition += new Vector3(0f, 0.14f, 0f);
            }
        Part(k, "Cape", Mesh.Cube, new Material(Color.FromHex("#B3262C"), "Golden Cape"), new Vector3(0f, 0.62f, -0.3f), new Vector3(0.62f, 0.95f, 0.06f), Angles.Euler(-8f, 0f, 0f));
        // Read after the crown has been raised, so the jewel sits 0.02 above the crown's final
        // height, or at 1.42 without a crown. It is added last because its name also starts with
        // "Crown": an earlier jewel would be repainted by the Crown helper.
        Part(k, "Crown Jewel", Mesh.Sphere, new Material(Color.FromHex("#E5484D"), "Golden Jewel") { Unlit = true }, new Vector3(0f, (Find(k, "Crown")?.LocalPosition.Y ?? 1.4f) + 0.02f, 0.2f), new Vector3(0.09f));
    }

    // ---- helpers ------------------------------------------------------------------------------------

    private static void Robe(Transform k, Color colour, Color? emission = null)
    {
        // One material serves the robe, shoulders and both arms. It replaces the renderers'
        // material instead of editing it, so other objects using the old one keep their colour.
        var material = new Material(colour, "King Robe") { EmissionColor = emission ?? Color.Black };
        foreach (var name in new[] { "Robe", "Shoulders", "Arm L", "Arm R" })
            if (Find(k, name)?.GameObject.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = material;
    }

    private static void Crown(Transform k, Color colour)
    {
        // A tenth of the crown's own colour as emission gives a faint glow in the same hue.
        var material = new Material(colour, "King Crown") { EmissionColor = colour * 0.1f };
        // Matching the prefix catches the crown and its points together; the comparison is
        // case-sensitive and looks at direct children only.
        foreach (var child in k.Children)
            if (child.GameObject.Name.StartsWith("Crown", StringComparison.Ordinal) && child.GameObject.GetComponent<MeshRenderer>() is { } r)
                r.SharedMaterial = material;
    }

    private static void HideCrown(Transform k)
    {
        // Walks a copy of the child list while switching parts off. They are deactivated, not
        // removed, so they stay in the hierarchy.
        foreach (var child in k.Children.ToArray())
            if (child.GameObject.Name.StartsWith("Crown", StringComparison.Ordinal)) child.GameObject.SetActive(false);
    }

    private static void Hide(Transform k, string name) => Find(k, name)?.GameObject.SetActive(false);

    private static void Recolour(Transform part, Color colour)
    {
        // The new material carries only the colour, so any emission or texture of the part's old
        // material is not taken over.
        if (part.GameObject.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = new Material(colour, part.GameObject.Name);
    }

    /// <summary>
    /// Gives null for a missing part, and the callers depend on that to skip it or use a fallback
    /// height.
    /// </summary>
    private static Transform? Find(Transform k, string name) => k.Find(name);
}
