using Brackwyn.UI.Popups;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Brackwyn.MainMenu;

/// <summary>
/// Escape on the menu does what a phone's back button does to a popup: the topmost open popup reacts as to a tap on
/// its backdrop (most close; a popup that must be answered, such as the nickname prompt, stays).
/// </summary>
public sealed class MenuBackKey : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        Topmost()?.PressBack();
    }

    /// <summary>The open popup drawn over all others: on the canvas sorted highest, the later one on a tie; null when none is open.</summary>
    public static PopupView? Topmost()
    {
        PopupView? top = null;
        var topOrder = int.MinValue;
        foreach (var popup in EngineObject.FindObjectsOfType<PopupView>())
        {
            if (!popup.IsAlive() || !popup.IsOpen) continue;
            var order = popup.GetComponentInParent<Canvas>()?.EffectiveSortingOrder ?? 0;
            if (top is not null && order < topOrder) continue;
            top = popup;
            topOrder = order;
        }
        return top;
    }
}
