using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Packs;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Shell.Packs;

public class PackRevealPresenterTests
{
    /// <summary>The built reveal over the test card catalogue, its presenter initialised, on the headless frame clock (60 frames a second).</summary>
    internal sealed class Reveal : IDisposable
    {
        public readonly Engine.Backends.Headless.HeadlessGame Game = Engine.Backends.Headless.HeadlessGame.Start();
        public readonly RecordingFXService Fx = new();
        public readonly ProjectilesConfigSO Cards;
        public readonly PackOpeningRevealView View;
        public readonly PackRevealPresenter Presenter;
        public int Collected;

        public Reveal(Action<PackOpeningRevealView>? authored = null)
        {
            // the Rock's base card has a picture; the others have none
            var cards = TestContent.DefaultCards().ToList();
            cards[0] = new { _displayName = "Rock 1", _projectileType = "Rock", _rarity = "Common", _tier = 1, _cardArt = ProjectileCardArt.KeyPrefix + "rock" };
            Cards = TestContent.Cards(cards.ToArray());
            View = MenuCastles.InScene(() =>
            {
                var v = PackOpeningRevealViewBuilder.Build(UIFactory.ScreenCanvas("reveal").Transform);
                authored?.Invoke(v);
                return v;
            });
            Presenter = new PackRevealPresenter(View, Cards, Fx);
            Presenter.Initialize();
            Presenter.Collected += () => Collected++;
        }

        public static CardPackConfigSO Pack() => TestContent.FromJson<CardPackConfigSO>(new { _packId = "rare", _displayName = "Knight's Chest" });

        public void Open() => View.OpenButton!.OnClick.Invoke();
        public void Continue() => View.ContinueButton!.OnClick.Invoke();

        /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the test's last mark.</summary>
        public void RunTo(double seconds)
        {
            while (Time.ElapsedAsDouble - _mark < seconds - 1e-9) Game.Step();
        }

        private double _mark;
        public void Mark() => _mark = Time.ElapsedAsDouble;
        public double Mark0 => _mark;

        public bool[] TilesShown => View.SpawnedCards.Select(t => t.GameObject.ActiveSelf).ToArray();

        public void Dispose()
        {
            Presenter.Dispose();
            Game.Dispose();
        }
    }

    private static PackOpenResult Result(int coins, int blocks, int gems, params (ProjectileType Type, CardRarity Rarity, int Count)[] cards)
        => new(cards.Select(c => new CardReward(c.Type, c.Rarity, c.Count)).ToList(), blocks, coins, gems);

    // Catches grouping by line instead of type, a later line's rarity overwriting the first, and lost counts.
    [Fact]
    public void Card_rewards_group_by_type_in_first_seen_order_summing_counts_and_keeping_the_first_rarity()
    {
        using var reveal = new Reveal();

        reveal.Presenter.Show(Result(0, 0, 0, (ProjectileType.Rock, CardRarity.Common, 2), (ProjectileType.Bomb, CardRarity.Rare, 1), (ProjectileType.Rock, CardRarity.Rare, 1)), Reveal.Pack());

        Assert.Equal(new[] { GameAction.CardPackOpened }, reveal.Fx.Played);
        Assert.True(reveal.View.IsShown);
        Assert.Equal("Knight's Chest", reveal.View.PackNameLabel!.Text);
        Assert.Equal("Knight's Chest", reveal.View.PackNameRewardsLabel!.Text);
        var tiles = reveal.View.SpawnedCards;
        Assert.Equal(2, tiles.Count);
        var rock = tiles[0];
        Assert.True(rock.CountLabel!.GameObject.ActiveSelf);
        Assert.Equal("x3", rock.CountLabel.Text);
        Assert.True(rock.CommonBack!.ActiveSelf);
        Assert.False(rock.RareBack!.ActiveSelf);
        Assert.Same(ProjectileCardArt.Get(ProjectileCardArt.KeyPrefix + "rock"), rock.Icon!.Sprite);
        Assert.True(rock.Icon.Enabled);
        var bomb = tiles[1];
        Assert.False(bomb.CountLabel!.GameObject.ActiveSelf);
        Assert.True(bomb.RareBack!.ActiveSelf);
        Assert.False(bomb.CommonBack!.ActiveSelf);
        Assert.False(bomb.Icon!.Enabled); // no base-tier art: the tile shows without a picture
        Assert.All(tiles, t => Assert.False(t.GameObject.ActiveSelf)); // nothing before Open
    }

    // Catches a currency slot shown for a zero amount, a missing "+" and currencies appearing before the start delay.
    [Fact]
    public void Only_currencies_above_zero_appear_labelled_with_a_plus_and_the_routine_ends_right_after_them()
    {
        using var reveal = new Reveal();
        reveal.Presenter.Show(Result(0, 50, 5), Reveal.Pack());
        reveal.Open();
        reveal.Mark();

        reveal.RunTo(0.95);
        Assert.False(reveal.View.BlocksSlot!.ActiveSelf);
        Assert.True(reveal.View.IsRevealing);

        reveal.RunTo(1.0);
        Assert.False(reveal.View.CoinsSlot!.ActiveSelf);
        Assert.True(reveal.View.BlocksSlot.ActiveSelf);
        Assert.True(reveal.View.DiamondsSlot!.ActiveSelf);
        Assert.Equal("+50", reveal.View.BlocksLabel!.Text);
        Assert.Equal("+5", reveal.View.DiamondsLabel!.Text);
        Assert.False(reveal.View.IsRevealing);
    }

    // Catches a wrong start delay, a missing wait after a tile, and a schedule in frames rather than game seconds.
    [Fact]
    public void Tiles_follow_the_currencies_one_every_reveal_delay_and_the_routine_waits_once_more_after_the_last()
    {
        using var reveal = new Reveal();
        reveal.Presenter.Show(Result(40, 0, 0, (ProjectileType.Rock, CardRarity.Common, 1), (ProjectileType.Bomb, CardRarity.Common, 1), (ProjectileType.Scout, CardRarity.Rare, 1)), Reveal.Pack());
        reveal.Open();
        reveal.Mark();

        var schedule = new (double At, bool Coins, bool[] Tiles, bool Running)[]
        {
            (0.98, false, new[] { false, false, false }, true),
            (1.0, true, new[] { true, false, false }, true),
            (1.68, true, new[] { true, false, false }, true),
            (1.7, true, new[] { true, true, false }, true),
            (2.38, true, new[] { true, true, false }, true),
            (2.4, true, new[] { true, true, true }, true),
            (3.08, true, new[] { true, true, true }, true),
            (3.1, true, new[] { true, true, true }, false),
        };
        foreach (var (at, coins, tiles, running) in schedule)
        {
            reveal.RunTo(at);
            Assert.True(coins == reveal.View.CoinsSlot!.ActiveSelf, $"coins at {at}");
            Assert.True(tiles.SequenceEqual(reveal.TilesShown), $"tiles at {at}: {string.Join(",", reveal.TilesShown)}");
            Assert.True(running == reveal.View.IsRevealing, $"running at {at}");
        }
    }

    // Catches a zero delay still waiting a frame per tile.
    [Fact]
    public void With_no_reveal_delay_every_tile_appears_in_the_frame_of_the_currencies()
    {
        using var reveal = new Reveal(v => v.RevealDelay = 0f);
        reveal.Presenter.Show(Result(40, 0, 0, (ProjectileType.Rock, CardRarity.Common, 1), (ProjectileType.Bomb, CardRarity.Common, 1)), Reveal.Pack());
        reveal.Open();
        reveal.Mark();

        reveal.RunTo(1.0);

        Assert.True(reveal.View.CoinsSlot!.ActiveSelf);
        Assert.Equal(new[] { true, true }, reveal.TilesShown);
        Assert.False(reveal.View.IsRevealing);
    }

    // Catches Continue working before Open, a second Open restarting the schedule, and a collect that leaves the reveal up.
    [Fact]
    public void Continue_counts_only_after_Open_and_a_second_Open_changes_nothing()
    {
        using var reveal = new Reveal();
        reveal.Presenter.Show(Result(40, 0, 0, (ProjectileType.Rock, CardRarity.Common, 1)), Reveal.Pack());
        var collectClicks = 0;
        reveal.View.CollectClicked += () => collectClicks++;

        reveal.Continue();
        Assert.Equal(0, collectClicks);
        Assert.True(reveal.View.IsShown);

        reveal.Open();
        reveal.Mark();
        reveal.RunTo(0.5);
        reveal.Open();
        reveal.RunTo(1.0);
        Assert.Equal(new[] { true }, reveal.TilesShown); // still on the first Open's schedule
        Assert.Equal("Opened", reveal.View.Animator!.CurrentStateName);

        reveal.Continue();

        Assert.Equal(1, collectClicks);
        Assert.Equal(1, reveal.Collected);
        Assert.False(reveal.View.IsShown);
        Assert.Equal(new[] { GameAction.CardPackOpened, GameAction.RewardClaimed }, reveal.Fx.Played);
    }

    // Catches tiles of an earlier reveal left behind and a reveal that opens already opened.
    [Fact]
    public void A_later_reveal_destroys_the_earlier_tiles_and_starts_closed()
    {
        using var reveal = new Reveal();
        reveal.Presenter.Show(Result(0, 0, 0, (ProjectileType.Rock, CardRarity.Common, 1), (ProjectileType.Bomb, CardRarity.Common, 1)), Reveal.Pack());
        reveal.Open();
        reveal.Mark();
        reveal.RunTo(0.5);
        var first = reveal.View.SpawnedCards.ToArray();

        reveal.Presenter.Show(Result(0, 0, 0, (ProjectileType.Scout, CardRarity.Rare, 2)), Reveal.Pack());
        reveal.Game.Step();

        Assert.All(first, t => Assert.False(t.IsAlive()));
        Assert.Single(reveal.View.SpawnedCards);
        Assert.False(reveal.View.RewardsShown);
        Assert.Equal("Closed", reveal.View.Animator!.CurrentStateName);
        reveal.Continue();
        Assert.Equal(0, reveal.Collected);
    }

    // Catches a refused opening (empty result) flashing a reveal or playing its sound.
    [Fact]
    public void An_empty_result_shows_nothing_and_plays_nothing()
    {
        using var reveal = new Reveal();

        reveal.Presenter.Show(PackOpenResult.Empty, Reveal.Pack());
        reveal.Presenter.Show(null, null);

        Assert.False(reveal.View.IsShown);
        Assert.Empty(reveal.Fx.Played);
        Assert.Empty(reveal.View.SpawnedCards);
    }

    // Catches a crash on a pack without configuration or a presenter without its view.
    [Fact]
    public void Without_a_pack_the_names_are_empty_and_without_a_view_nothing_happens()
    {
        using var reveal = new Reveal();
        reveal.Presenter.Show(Result(10, 0, 0), null);
        Assert.Equal("", reveal.View.PackNameLabel!.Text);
        Assert.False(reveal.View.PackIcon!.Enabled);

        var fx = new RecordingFXService();
        var bare = new PackRevealPresenter(null, reveal.Cards, fx);
        bare.Initialize();
        bare.Show(Result(10, 0, 0), Reveal.Pack());
        bare.Dispose();
        Assert.Empty(fx.Played);
    }

    // catches: a reveal of one or two card types left hanging at the left edge under the centred currencies, or a
    // tile that moves when the next one comes in
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_first_row_of_tiles_is_centred_and_no_tile_moves_as_the_next_appears(int types)
    {
        using var reveal = new Reveal();
        var cards = Enumerable.Range((int)ProjectileType.Rock, types).Select(t => ((ProjectileType)t, CardRarity.Common, 1)).ToArray();
        reveal.Presenter.Show(Result(0, 0, 0, cards), Reveal.Pack());
        reveal.Mark();
        reveal.Open();

        var firstSeen = new Dictionary<int, float>();
        for (var t = 0.5; t <= 1.0 + 0.7 * types + 0.5; t += 0.1)
        {
            reveal.RunTo(t);
            Canvas.ForceUpdateCanvases();
            var tiles = reveal.View.SpawnedCards;
            for (var i = 0; i < tiles.Count; i++)
            {
                if (!tiles[i].GameObject.ActiveSelf) continue;
                var x = tiles[i].GetComponent<RectTransform>()!.WorldCenter.X;
                if (firstSeen.TryGetValue(i, out var was)) Assert.Equal(was, x, 2);
                else firstSeen[i] = x;
            }
        }

        Assert.Equal(types, firstSeen.Count);
        var row = Enumerable.Range(0, Math.Min(types, 4)).Select(i => firstSeen[i]).ToArray();
        var middle = reveal.View.CardsContainer!.GameObject.GetComponent<RectTransform>()!.WorldCenter.X;
        Assert.Equal(middle, (row.Min() + row.Max()) * 0.5f, 1);
    }

    // catches: Open turning to the rewards with no opening to see (no shake, swell or burst), the closed page or its
    // OPEN button left over the rewards, a flash that never clears, and tiles that appear without their pop
    [Fact]
    public void Open_plays_the_opening_then_each_tile_pops_in_at_its_turn()
    {
        using var reveal = new Reveal();
        reveal.Presenter.Show(Result(40, 0, 0, (ProjectileType.Rock, CardRarity.Common, 1), (ProjectileType.Bomb, CardRarity.Rare, 1)), Reveal.Pack());
        reveal.Game.Step();
        var root = reveal.View.Root!.Transform;
        var closed = root.Find(PackOpeningRevealViewBuilder.ClosedGroup)!.GameObject;
        var rewards = root.Find(PackOpeningRevealViewBuilder.RewardsGroup)!.GameObject;
        var icon = reveal.View.PackIcon!;
        var flash = root.Find(PackOpeningRevealViewBuilder.FlashName)!.GetComponent<Image>()!;
        Assert.True(closed.ActiveSelf);
        Assert.False(rewards.ActiveSelf);
        Assert.Equal(1f, icon.Transform.LocalScale.X, 3);
        Assert.Equal(0f, flash.Color.A, 3);

        reveal.Open();
        reveal.Mark();
        var (maxTurn, maxScale, maxFlash) = (0f, 0f, 0f);
        while (Time.ElapsedAsDouble - 0.001 < reveal.Mark0 + PackOpeningRevealViewBuilder.OpenTurnTime - 0.05)
        {
            reveal.Game.Step();
            var r = icon.Transform.LocalRotation;
            maxTurn = MathF.Max(maxTurn, MathF.Abs(2f * MathF.Asin(r.Z)) * 180f / MathF.PI);
            maxScale = MathF.Max(maxScale, icon.Transform.LocalScale.X);
            maxFlash = MathF.Max(maxFlash, flash.Color.A);
            Assert.False(reveal.View.OpenButton!.GameObject.ActiveInHierarchy); // the tap is taken at once
        }
        Assert.InRange(maxTurn, 5f, 15f);   // it shakes
        Assert.True(maxScale > 1.5f, $"the pack never swelled to burst: {maxScale}");
        Assert.True(maxFlash > 0.6f, $"no flash at the burst: {maxFlash}");

        reveal.RunTo(PackOpeningRevealViewBuilder.OpenTurnTime + 0.02);
        Assert.False(closed.ActiveSelf);
        Assert.True(rewards.ActiveSelf);
        Assert.Equal(new[] { false, false }, reveal.TilesShown);

        // each tile starts small when it comes in and settles at full size within its pop
        var tiles = reveal.View.SpawnedCards;
        Engine.Transform Body(PackRewardItemView tile) => tile.Transform.Find(PackRewardItemViewBuilder.BodyName)!;
        var seen = new float[tiles.Count];
        while (Time.ElapsedAsDouble - reveal.Mark0 < 1.0 + 0.7 * tiles.Count)
        {
            reveal.Game.Step();
            for (var i = 0; i < tiles.Count; i++)
                if (seen[i] == 0f && tiles[i].GameObject.ActiveSelf) seen[i] = Body(tiles[i]).LocalScale.X;
        }
        Assert.Equal(0f, flash.Color.A, 3);
        Assert.All(seen, first => Assert.InRange(first, 0.2f, 0.7f));
        reveal.RunTo(1.0 + 0.7 * tiles.Count + PackOpeningRevealViewBuilder.PopTime + 0.05);
        Assert.All(tiles, t => Assert.Equal(1f, Body(t).LocalScale.X, 3));

        // a later reveal starts on the closed pack again, upright and unlit
        reveal.Presenter.Show(Result(10, 0, 0), Reveal.Pack());
        reveal.Game.Step();
        Assert.True(closed.ActiveSelf);
        Assert.True(reveal.View.OpenButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, icon.Transform.LocalScale.X, 3);
        Assert.Equal(0f, icon.Transform.LocalRotation.Z, 3);
        Assert.Equal(1f, icon.Color.A, 3);
        Assert.Equal(0f, flash.Color.A, 3);
    }
}
