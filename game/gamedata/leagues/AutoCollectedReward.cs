/*
 * Holds totals fixed at construction, where a null bundle is replaced by a new one, so Packs is
 * never null and IsEmpty and ToString read it without a check.
 */
using Brackwyn.Configs;

namespace Brackwyn.Core.Leagues;

/// <summary>The summed rewards of the milestones that a promotion collected automatically.</summary>
public sealed class AutoCollectedReward
{
    public AutoCollectedReward() : this(0, 0, new PackRewardBundle()) { }

    public AutoCollectedReward(int coins, int gems, PackRewardBundle? packs)
    {
        Coins = coins;
        Gems = gems;
        Packs = packs ?? new PackRewardBundle();
    }

    public int Coins { get; }
    public int Gems { get; }
    public PackRewardBundle Packs { get; }

    /// <summary>
    /// A negative amount also counts as not empty.
    /// </summary>
    public bool IsEmpty => Coins == 0 && Gems == 0 && Packs.IsEmpty;

    public override string ToString() => $"{Coins} coins, {Gems} gems, {Packs}";
}
