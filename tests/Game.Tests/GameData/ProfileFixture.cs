/*
 * Gives each profile test its own engine, store and clock, wired together so that Create can be
 * called repeatedly to imitate one start of the game after another. The constructor primes the
 * shared catalogue locator before any profile exists, because a profile grants free items while it
 * is being created. Disposing the fixture ends the headless game.
 */
using System.Text.Json;
using Brackwyn.Configs;
using Brackwyn.Core.PlayerData;
using Engine.Backends.Headless;
using Ferrowind.Saves;
using Sources.Common.Logger;

namespace Brackwyn.Tests.GameData;

/// <summary>A headless engine with a cosmetic catalogue, a recording store, a logger and a clock the test moves.</summary>
internal sealed class ProfileFixture : IDisposable
{
    public readonly HeadlessGame Game = HeadlessGame.Start();
    public readonly List<string> Trace = new();
    public readonly RecordingSaves Store;
    public readonly RecordingLogger Logger = new();
    public DateTime Now = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    public ProfileFixture(bool withCatalogue = true, params InventoryItemConfig[] kings)
    {
        // Built here because a field initializer cannot refer to Trace, which the store and the
        // tests share.
        Store = RecordingSaves.OverRealStore(Trace);
        if (!withCatalogue) return;
        // The property names carry underscores because they become the JSON keys that the config
        // reads. Passing kings replaces the default three, while the slingshots stay the same.
        var catalogue = Brackwyn.Core.ConfigAsset.FromJson<InventoryConfigSO>(JsonSerializer.Serialize(new
        {
            _kings = kings.Length > 0
                ? kings.Select(k => new { _id = k.Id, _currencyType = k.CurrencyType.ToString(), _rarity = k.Rarity.ToString() }).ToArray()
                : new[]
                {
                    new { _id = "king_a", _currencyType = "Free", _rarity = "Common" },
                    new { _id = "king_b", _currencyType = "Free", _rarity = "Common" },
                    new { _id = "king_c", _currencyType = "Coins", _rarity = "Rare" },
                },
            _slingshots = new[]
            {
                new { _id = "sling_a", _currencyType = "Free", _rarity = "Common" },
                new { _id = "sling_b", _currencyType = "Gems", _rarity = "Epic" },
            },
        }));
        InventoryConfigLocator.Prime(catalogue);
    }

    /// <summary>
    /// The lambda reads Now on each call, so existing profiles follow when a test moves the clock.
    /// </summary>
    public PlayerDataService Create() => new(Logger, Store, () => Now);

    /// <summary>A profile made and then forgotten by its creation's trace, for tests of later operations.</summary>
    public PlayerDataService CreateQuiet()
    {
        var profile = Create();
        Trace.Clear();
        Logger.Lines.Clear();
        return profile;
    }

    public JsonElement SavedRecord() => JsonDocument.Parse(Store.GetRawDataPlayerData(PlayerDataService.SAVE_KEY)).RootElement;

    public void Dispose() => Game.Dispose();
}
