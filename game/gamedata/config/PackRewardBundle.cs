/*
 * Carries pack counts for three rarities and combines them without changing either operand: Add
 * sums each rarity with saturation and passes the results through the constructor, which raises
 * negatives to 0.
 */
namespace Brackwyn.Configs;

/// <summary>A number of card packs of each rarity, never negative.</summary>
public sealed class PackRewardBundle
{
    private int _commonPacks;
    private int _rarePacks;
    private int _epicPacks;

    public PackRewardBundle() { }

    public PackRewardBundle(int commonPacks, int rarePacks, int epicPacks)
    {
        _commonPacks = Math.Max(0, commonPacks);
        _rarePacks = Math.Max(0, rarePacks);
        _epicPacks = Math.Max(0, epicPacks);
    }

    public int CommonPacks => _commonPacks;
    public int RarePacks => _rarePacks;
    public int EpicPacks => _epicPacks;

    public bool IsEmpty => _commonPacks <= 0 && _rarePacks <= 0 && _epicPacks <= 0;

    /// <summary>A new bundle of the summed counts, each at least 0.</summary>
    public PackRewardBundle Add(PackRewardBundle? other)
    {
        // A null operand still yields a separate copy, so the caller never receives this instance
        // back.
        if (other is null) return new PackRewardBundle(_commonPacks, _rarePacks, _epicPacks);
        return new PackRewardBundle(
            SaturatingSum(_commonPacks, other._commonPacks),
            SaturatingSum(_rarePacks, other._rarePacks),
            SaturatingSum(_epicPacks, other._epicPacks));
    }

    /// <summary>
    /// Widening to long first keeps large sums from wrapping: 2,000,000,000 twice gives
    /// 2,147,483,647, whereas a wrapped negative int would become 0 in the constructor.
    /// </summary>
    private static int SaturatingSum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public override string ToString() => $"{_commonPacks} common, {_rarePacks} rare, {_epicPacks} epic";
}
