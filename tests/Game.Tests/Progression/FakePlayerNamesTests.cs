/*
 * Checks the pool of bot names that FakePlayerNamesSO builds when Names is read: authored names
 * are cleaned and taken in, then generated ones fill the pool up to 6000. The pool must come out
 * identical on every build, because other code refers to a bot by its index in it. The tests cover
 * the size and uniqueness of the pool, its repeatability, the treatment of authored names, and the
 * look-ups by index and by random draw.
 */
using Brackwyn.Configs;
using Brackwyn.Core;

namespace Brackwyn.Tests.Progression;

public class FakePlayerNamesTests
{
    /// <summary>
    /// Goes through JSON so that the names reach the private field the way loaded content does;
    /// null entries are allowed, to test that they are skipped.
    /// </summary>
    private static FakePlayerNamesSO WithNames(params string?[] names)
    {
        var json = System.Text.Json.JsonSerializer.Serialize(new { _names = names });
        return ConfigAsset.FromJson<FakePlayerNamesSO>(json);
    }

    [Fact]
    public void Word_tables_have_their_listed_sizes()
    {
        Assert.Equal(154, FakePlayerNamesSO.FirstNames.Length);
        Assert.Equal(76, FakePlayerNamesSO.Adjectives.Length);
        Assert.Equal(90, FakePlayerNamesSO.Nouns.Length);
        Assert.Equal(27, FakePlayerNamesSO.Roles.Length);
        Assert.Equal(14, FakePlayerNamesSO.Prefixes.Length);
    }

    [Fact]
    public void Generated_pool_holds_6000_distinct_names_of_3_to_16_characters()
    {
        var names = new FakePlayerNamesSO().Names;

        Assert.Equal(FakePlayerNamesSO.MinimumNamePoolSize, names.Count);
        // Case is ignored here, so two names that differ only in capitals count as a duplicate.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, n => Assert.InRange(n.Length, 3, 16));
    }

    [Fact]
    public void Two_builds_give_the_same_names_in_the_same_order()
    {
        var first = new FakePlayerNamesSO().Names.ToArray();
        var asset = new FakePlayerNamesSO();
        // Reading Names builds the pool. Without this read there would be nothing for ApplyJson to
        // drop, and the test would compare two first builds.
        _ = asset.Names;
        asset.ApplyJson("{}"); // an edit drops the pool; the rebuild must repeat it
        Assert.Equal(first, asset.Names.ToArray());
    }

    [Fact]
    public void Pool_is_the_same_on_every_run()
    {
        // pinned: saved leaderboards name their bots by pool index, so the pool must never change between versions
        var names = new FakePlayerNamesSO().Names;
        Assert.Equal(Pinned, new[] { names[0], names[1], names[2], names[2999], names[5999] });
    }

    /// <summary>
    /// Samples from the start, the middle and the very end, so a change that shifts later names is
    /// noticed even when the first ones stay put.
    /// </summary>
    private static readonly string[] Pinned = { "archie2015", "hunterSlayer19", "PhoenixGuy3", "iamRyan6", "raven.main" };

    [Fact]
    public void Generated_names_take_the_patterns_shapes()
    {
        var names = new FakePlayerNamesSO().Names;
        Assert.Contains(names, n => n.StartsWith("xX", StringComparison.Ordinal) && n.EndsWith("Xx", StringComparison.Ordinal));
        Assert.Contains(names, n => n.Contains('_'));
        Assert.Contains(names, n => n.Contains('.'));
        Assert.Contains(names, n => n.StartsWith("TheReal", StringComparison.Ordinal));
        Assert.Contains(names, n => n.Any(char.IsDigit));
    }

    [Fact]
    public void Authored_names_come_first_trimmed_and_without_case_duplicates()
    {
        var twenty = new string('q', 20);
        // Three of the six entries survive: Brightwater after trimming, the twenty q's and Ok. The
        // capitalised repeat, the blank and the null are dropped, and generated names supply the
        // other 5997.
        var asset = WithNames("  Brightwater  ", "BRIGHTWATER", "   ", null, twenty, "Ok");
        var names = asset.Names;

        Assert.Equal(FakePlayerNamesSO.MinimumNamePoolSize, names.Count);
        Assert.Contains("Brightwater", names);
        Assert.DoesNotContain("BRIGHTWATER", names);
        Assert.DoesNotContain("  Brightwater  ", names);
        Assert.Contains(twenty, names); // authored names have no length limit
        Assert.Contains("Ok", names);   // nor a lower one
        Assert.DoesNotContain(names, n => string.IsNullOrWhiteSpace(n));
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    [Fact]
    public void Authored_names_count_toward_the_pool_size()
    {
        // One more than the minimum: the pool is neither cut to 6000 nor given any generated name.
        // Both sides are sorted, so the order of the pool is left open here.
        var authored = Enumerable.Range(0, 6001).Select(i => "bot" + i).ToArray();
        var names = WithNames(authored).Names;
        Assert.Equal(6001, names.Count);
        Assert.Equal(authored.OrderBy(n => n, StringComparer.Ordinal), names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(6000, 0)]
    [InlineData(-1, 5999)]
    [InlineData(-6001, 5999)]
    [InlineData(12001, 1)]
    public void Index_wraps_around_the_pool(int index, int expected)
    {
        var asset = new FakePlayerNamesSO();
        Assert.Equal(asset.Names[expected], asset.GetNameByIndex(index));
    }

    [Fact]
    public void Random_name_comes_from_the_callers_generator()
    {
        var asset = new FakePlayerNamesSO();
        // A second generator with the same seed predicts the draw. The match holds only while
        // GetRandomName makes Next(count) its first draw.
        var expectedIndex = new SeededRandom(42).Next(asset.Names.Count);
        Assert.Equal(asset.Names[expectedIndex], asset.GetRandomName(new SeededRandom(42)));
    }
}
