using Engine;
using Engine.Input;
using Sources.Common.DI;
using PointerInput = Engine.Input.Input;

namespace Brackwyn.Debug;

/// <summary>F9 switches the battle's recording mode (clean captures) on and off, in a battle that binds the cheat hooks.</summary>
public sealed class RecordingModeHotkey : Behaviour
{
    public const Key ToggleKey = Key.F9;

    private BattleCheatService? _cheats;

    [Inject]
    public void Construct(BattleCheatService cheats) => _cheats = cheats;

    protected override void Update()
    {
        if (_cheats is null || !PointerInput.GetKeyDown(ToggleKey)) return;
        _cheats.ToggleRecordingMode();
        var state = _cheats.RecordingModeEnabled ? "ON — battle UI hidden" : "OFF — battle UI restored";
        LogConsole.Info($"[Cheats] Recording mode {state} ({ToggleKey}).");
    }
}
