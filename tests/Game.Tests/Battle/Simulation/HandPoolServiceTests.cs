using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Tests.Progression;

namespace Brackwyn.Tests.Battle.Simulation;

/// <summary>The draw pools over the real loadout and inventory services.</summary>
public class HandPoolServiceTests
{
    [Fact]
    public void In_the_first_tutorial_match_every_slot_and_refill_is_the_loadouts_rock()
    {
        using var w = new Progression.Progression(withTutorial: true);
        w.Profile.SetLoadout(new[] { "Bomb", "Rock", "Scout" });
        w.Profile.SetEvolutionTier("Rock", 2);
        Assert.True(w.Ftue!.IsFirstTutorialMatch);
        var rock = w.Card(ProjectileType.Rock, 2);
        var hand = new ProjectileHandService(new RockOnlyDrawPool(w.Loadout, w.Inventory));
        hand.Initialize();
        Assert.All(hand.Slots, s => Assert.Same(rock, s!.Card));
        for (var i = 0; i < 5; i++) Assert.Same(rock, hand.ConsumeSelected());
        Assert.Same(rock, hand.SelectedCard);
    }

    [Fact]
    public void Without_a_rock_in_the_loadout_the_rock_pool_takes_the_players_current_rock()
    {
        using var w = new Progression.Progression();
        w.Profile.SetLoadout(new[] { "Bomb", "Scout" });
        w.Profile.SetEvolutionTier("Rock", 3);
        var pool = new RockOnlyDrawPool(w.Loadout, w.Inventory);
        Assert.Same(w.Card(ProjectileType.Rock, 3), pool.Draw());
        Assert.Same(pool.Draw(), pool.DrawExcluding(new[] { ProjectileType.Rock }));
    }

    [Fact]
    public void The_loadout_pool_holds_the_battle_loadout_and_the_booster_which_it_deals_first()
    {
        using var w = new Progression.Progression();
        w.Profile.SetLoadout(new[] { "Rock", "", "Bomb" });
        var booster = w.Card(ProjectileType.FireBall);
        w.Matchmaking.SetBoosterCard(booster);
        var pool = new LoadoutDrawPool(w.Loadout, w.Matchmaking);
        Assert.Equal(new[] { ProjectileType.Rock, ProjectileType.Bomb, ProjectileType.FireBall }, pool.Pool.Select(c => c.ProjectileType));
        var hand = new ProjectileHandService(pool);
        hand.Initialize();
        Assert.Same(booster, hand.Slots[0]!.Card);
        Assert.Equal(3, hand.Slots.Select(s => s!.Card!.ProjectileType).Distinct().Count());
    }
}
