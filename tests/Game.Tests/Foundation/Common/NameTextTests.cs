/*
 * Runs NameText.Clean over a table of names, each row giving a label, the input, the length bound
 * and the expected result. The rows cover which characters are removed, how blanks are trimmed and
 * where a long name is cut. The label appears in the failure message, since the inputs themselves
 * may be invisible when printed.
 */
using Brackwyn.Core;

namespace Brackwyn.Tests.Foundation.Common;

/// <summary>
/// The bound counts UTF-16 units and 0 means no bound, so 40 letters stay 40. Trimming also applies
/// after the cut: with a blank in place 16, only the 15 letters before it remain.
/// </summary>
public class NameTextTests
{
    /// <summary>
    /// One emoji takes two chars. After 15 letters it would fill places 16 and 17 and is dropped
    /// whole; after 14 it ends exactly at 16 and stays.
    /// </summary>
    private const string Smile = "\U0001F600";

    // built in code: lone surrogate halves do not survive attribute data
    public static TheoryData<string, string, int, string> Names => new()
    {
        { "plain name", "Siege Queen", 16, "Siege Queen" },
        { "NUL and escape", "Bob\u0000\u001B[2J", 16, "Bob[2J" },
        { "line breaks forge no log line", "Bob\r\nError: fake", 16, "BobError: fake" },
        { "tab", "Bo\tb", 16, "Bob" },
        { "bidirectional override", "\u202Eevil\u202C", 16, "evil" },
        { "isolates and marks", "\u2066a\u2069\u200Fb\u200E", 16, "ab" },
        { "zero-width space, joiner, byte-order mark", "a\u200Bb\u200Dc\uFEFFd\u2060e", 16, "abcde" },
        { "line and paragraph separators", "a\u2028b\u2029c", 16, "abc" },
        { "lone surrogate halves", "a\uD83Db\uDE00c", 16, "abc" },
        { "blanks trimmed, inner blanks kept", "   A B C D   ", 16, "A B C D" },
        { "only invisible characters", "\u200B\u0000 \u202E", 16, "" },
        { "cut to the bound", "ABCDEFGHIJKLMNOPQRSTUVWXYZ", 16, "ABCDEFGHIJKLMNOP" },
        { "a pair at the bound is dropped whole", "ABCDEFGHIJKLMNO" + Smile, 16, "ABCDEFGHIJKLMNO" },
        { "a pair inside the bound stays", "ABCDEFGHIJKLMN" + Smile, 16, "ABCDEFGHIJKLMN" + Smile },
        { "a letter keeps its accent at the bound", "ABCDEFGHIJKLMNOe\u0301", 16, "ABCDEFGHIJKLMNO" },
        { "a blank at the cut is trimmed", "ABCDEFGHIJKLMNO Q", 16, "ABCDEFGHIJKLMNO" },
        { "no bound", new string('x', 40), 0, new string('x', 40) },
        { "scripts and emoji stay", "Ærøskøbing" + Smile, 16, "Ærøskøbing" + Smile },
    };

    // catches: a name carrying terminal escapes, forged log lines, reversed text or invisible padding, or one longer
    // than a leaderboard row, or a cut that leaves half a character
    [Theory]
    [MemberData(nameof(Names), DisableDiscoveryEnumeration = true)]
    public void A_name_keeps_only_its_printable_characters_within_the_bound(string what, string input, int bound, string expected)
        => Assert.True(expected == NameText.Clean(input, bound), $"{what}: got '{NameText.Clean(input, bound)}'");
}
