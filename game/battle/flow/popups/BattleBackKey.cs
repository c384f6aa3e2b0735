using Brackwyn.UI.Popups;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Brackwyn.Battle.Popups;

/// <summary>
/// Escape in a battle does what a phone's back button does, as on the menu: the topmost open popup (the how-to
/// popup, the surrender confirmation, or a popup of the menu's kind) closes as a tap on its backdrop closes it.
/// </summary>
public sealed class BattleBackKey : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        Topmost()?.Invoke();
    }

    /// <summary>What the back key does now: close the open popup drawn over all others (none when nothing is open).</summary>
    public static Action? Topmost()
    {
        Action? top = null;
        (int Canvas, int Sibling) topOrder = (int.MinValue, int.MinValue);
        void Consider(Transform? root, Action back)
        {
            var order = DrawOrder(root);
            if (top is not null && order.CompareTo(topOrder) < 0) return;
            top = back;
            topOrder = order;
        }
        foreach (var howTo in EngineObject.FindObjectsOfType<ProjectileHowToPopupView>())
            if (howTo.IsAlive() && howTo.IsOpen) Consider(howTo.Root?.Transform, howTo.PressBack);
        foreach (var surrender in EngineObject.FindObjectsOfType<SurrenderConfirmPopupView>())
            if (surrender.IsAlive() && surrender.IsOpen) Consider(surrender.Root?.Transform, surrender.PressBack);
        foreach (var popup in EngineObject.FindObjectsOfType<PopupView>())
            if (popup.IsAlive() && popup.IsOpen) Consider(popup.Transform, popup.PressBack);
        return top;
    }

    /// <summary>Later is drawn over: the canvas's sorting order, then the place of the popup's branch under its canvas.</summary>
    private static (int Canvas, int Sibling) DrawOrder(Transform? root)
    {
        if (root is null) return (int.MinValue, int.MinValue);
        var canvas = root.GetComponentInParent<Canvas>();
        var branch = root;
        while (branch.Parent is { } parent && parent != canvas?.Transform) branch = parent;
        return (canvas?.EffectiveSortingOrder ?? 0, branch.GetSiblingIndex());
    }
}
