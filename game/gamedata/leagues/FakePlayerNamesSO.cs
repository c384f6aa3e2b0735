/*
 * Serves names from one list that ResolveNames builds on first use and keeps until OnValidate
 * drops it. BuildNamePool cleans the authored names, tops them up from NameGenerator, then
 * shuffles the whole. The generator takes its words, cases, separators and numbers from a single
 * seeded stream, so the number and order of draws are part of the result. Adding, removing or
 * moving one draw, or one word in a table, changes the names that follow and so what an index
 * returns.
 */
using System.Text.Json.Serialization;
using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>
/// The pool of bot names: the authored names first, then names made by a seeded word-pattern generator, the whole
/// pool shuffled by a second fixed seed. Both seeds are fixed, so every device builds the same names in the same order
/// and a name can be addressed by its index (the leaderboard names its bots that way).
/// </summary>
public sealed class FakePlayerNamesSO : ConfigAsset
{
    /// <summary>
    /// Generation stops at this size. A longer authored list is kept whole, and the pool stays
    /// smaller if the attempts run out first.
    /// </summary>
    public const int MinimumNamePoolSize = 6000;
    /// <summary>
    /// Changing either seed gives the indexes other names. A leaderboard already saved keeps its
    /// old names, because its rows store the text and not the index.
    /// </summary>
    public const int GenerationSeed = 90210;
    public const int ShuffleSeed = 17321;
    /// <summary>
    /// Both length limits apply to generated names only; authored names may be shorter or longer.
    /// </summary>
    public const int MinNameLength = 3;
    public const int MaxNameLength = 16;

    // generation gives up after this many attempts even if the pool is still short
    private const int MaxGenerationAttempts = 500000;
    private const string UnknownName = "UNKNOWN";

    /// <summary>
    /// Pick turns a draw into a position, so the order and length of these tables matter as much as
    /// their words. The words are lower case because the casing steps, the vowel test and the
    /// letter swaps work from that form.
    /// </summary>
    internal static readonly string[] FirstNames =
    {
        "alex", "max", "leo", "ivan", "denis", "artem", "nikita", "oleg", "timur", "marco", "luca", "matteo", "enzo",
        "hugo", "louis", "felix", "jonas", "lukas", "finn", "emil", "oskar", "viktor", "andrei", "mihai", "tomas",
        "jakub", "filip", "mateusz", "kacper", "borys", "david", "daniel", "samuel", "gabriel", "adam", "noah", "liam",
        "ethan", "mason", "logan", "ryan", "kyle", "tyler", "austin", "jack", "harry", "oliver", "charlie", "alfie",
        "archie", "george", "arthur", "theo", "kai", "milo", "ezra", "juan", "diego", "carlos", "pedro", "rafael",
        "thiago", "mateo", "santiago", "bruno", "andre", "joao", "miguel", "omar", "ali", "hassan", "karim", "tarek",
        "yusuf", "emre", "mehmet", "murat", "kenan", "arda", "kenji", "hiro", "ren", "sora", "yuki", "haru", "riku",
        "minho", "jisung", "wei", "chen", "arjun", "rohan", "dev", "ravi", "sanjay", "amir", "farid", "emma", "mia",
        "sofia", "olivia", "ava", "isabella", "lily", "chloe", "zoe", "ruby", "ella", "grace", "hannah", "maya", "nina",
        "lena", "anya", "katya", "dasha", "masha", "alina", "polina", "vera", "luna", "stella", "aria", "nora", "iris",
        "jade", "kira", "lara", "mila", "sara", "yana", "zara", "elif", "aylin", "hana", "yuna", "mei", "aisha",
        "fatima", "leila", "noor", "priya", "ana", "lucia", "carmen", "valentina", "camila", "bianca", "giulia",
        "chiara", "elsa", "freya", "ingrid", "astrid",
    };

    internal static readonly string[] Adjectives =
    {
        "dark", "shadow", "silent", "lucky", "crazy", "mad", "epic", "wild", "frozen", "golden", "silver", "iron",
        "swift", "sneaky", "mighty", "royal", "savage", "chill", "cosmic", "turbo", "mini", "big", "little", "angry",
        "happy", "sleepy", "spicy", "rapid", "blazing", "mystic", "grim", "brave", "rogue", "neon", "retro", "ultra",
        "magic", "thunder", "stealth", "night", "fire", "ice", "storm", "crimson", "azure", "emerald", "wicked",
        "salty", "smooth", "quiet", "lone", "last", "true", "real", "super", "mega", "hyper", "alpha", "omega", "sly",
        "bold", "grumpy", "dizzy", "funky", "jolly", "lazy", "nutty", "rusty", "dusty", "misty", "stormy", "sunny",
        "frosty", "smoky", "fuzzy", "silky",
    };

    internal static readonly string[] Nouns =
    {
        "wolf", "dragon", "panda", "ninja", "ghost", "tiger", "falcon", "knight", "king", "queen", "shark", "viper",
        "fox", "raven", "blade", "hawk", "bear", "lion", "eagle", "cobra", "phoenix", "wizard", "hunter", "archer",
        "samurai", "viking", "pirate", "goblin", "titan", "golem", "yeti", "badger", "otter", "llama", "potato",
        "banana", "pickle", "waffle", "taco", "cookie", "donut", "mango", "gecko", "rhino", "bison", "moose", "puma",
        "lynx", "orca", "crow", "owl", "hornet", "wasp", "mantis", "turtle", "frog", "penguin", "koala", "sloth",
        "raccoon", "ferret", "weasel", "jackal", "hyena", "panther", "jaguar", "leopard", "cheetah", "gorilla",
        "monkey", "dino", "rex", "raptor", "kraken", "hydra", "griffin", "wyvern", "reaper", "warden", "ranger",
        "rider", "drifter", "nomad", "bandit", "outlaw", "rebel", "ace", "joker", "jester", "comet",
    };

    internal static readonly string[] Roles =
    {
        "master", "slayer", "hunter", "king", "lord", "boss", "pro", "gamer", "player", "rider", "tamer", "smith",
        "bane", "fan", "guy", "dude", "bro", "main", "legend", "champ", "ace", "chief", "captain", "lover", "catcher",
        "keeper", "breaker",
    };

    /// <summary>
    /// The case of the first letter has a meaning here: PrefixedPattern capitalises the word after
    /// a prefix that starts with a capital.
    /// </summary>
    internal static readonly string[] Prefixes =
    {
        "its", "Its", "im", "iam", "the", "The", "TheReal", "Mr", "mr", "x", "official", "just", "not", "only",
    };

    private List<string?> _names = new();

    /// <summary>
    /// Derived from the authored names and the seeds, so it is kept out of the JSON and rebuilt
    /// instead.
    /// </summary>
    [JsonIgnore] private List<string>? _resolvedNames;

    /// <summary>The pool (built on first use).</summary>
    public IReadOnlyList<string> Names => ResolveNames();

    /// <summary>A pool entry drawn with the caller's generator; "UNKNOWN" when the pool is empty.</summary>
    public string GetRandomName(SeededRandom rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        var pool = ResolveNames();
        // One draw per call, which moves the caller's generator on by one step.
        return pool.Count == 0 ? UnknownName : pool[rng.Next(pool.Count)];
    }

    /// <inheritdoc cref="GetRandomName(SeededRandom)"/>
    public string GetRandomName(Random rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        var pool = ResolveNames();
        return pool.Count == 0 ? UnknownName : pool[rng.Next(pool.Count)];
    }

    /// <summary>The entry at <paramref name="index"/> modulo the pool size (−1 is the last name); "UNKNOWN" when the pool is empty.</summary>
    public string GetNameByIndex(int index)
    {
        var pool = ResolveNames();
        if (pool.Count == 0) return UnknownName;
        // The remainder keeps the sign of the index, so a negative one is moved up by the pool
        // size: with 6000 names, 6003 gives 3, and -1 gives -1 and then 5999.
        var i = index % pool.Count;
        if (i < 0) i += pool.Count;
        return pool[i];
    }

    // a load or an edit of the authored list drops the pool; the next lookup builds it again
    protected override void OnValidate() => _resolvedNames = null;

    private List<string> ResolveNames() => _resolvedNames ??= BuildNamePool();

    private List<string> BuildNamePool()
    {
        var pool = new List<string>(MinimumNamePoolSize);
        // Ignores case, so names that differ only in capitals count as one and the first spelling
        // stays.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);

        if (_names is not null)
        {
            foreach (var authored in _names)
            {
                var name = Sanitize(authored);
                // A name with nothing left after cleaning is dropped before it can take a place in
                // the pool.
                if (name.Length == 0) continue;
                if (seen.Add(name)) pool.Add(name);
            }
        }

        // One generator serves the whole loop; creating it anew for each attempt would repeat the
        // same name.
        var generator = new NameGenerator(new SeededRandom(GenerationSeed));
        // Rejected names use up attempts and draws too. With 100 distinct authored names, the loop
        // ends once 5900 generated ones have been added.
        for (var attempt = 0; attempt < MaxGenerationAttempts && pool.Count < MinimumNamePoolSize; attempt++)
        {
            var name = generator.GenerateName();
            // Patterns can overshoot: "xXCrimsonPhoenixXx" has 18 characters and is skipped.
            if (name.Length < MinNameLength || name.Length > MaxNameLength) continue;
            if (seen.Add(name)) pool.Add(name);
        }

        // Keeps the finished pool from being empty, so a draw or a remainder over its size has at
        // least one entry to work with.
        if (pool.Count == 0) pool.Add(UnknownName);

        // A generator of its own makes the order of swaps depend on the pool size and this seed,
        // not on how many draws generation used.
        Shuffle(pool, new SeededRandom(ShuffleSeed));
        return pool;
    }

    private static string Sanitize(string? name) => NameText.Clean(name);

    private static void Shuffle(List<string> pool, SeededRandom rng)
    {
        // Swaps a random entry among the first k into place k - 1, then leaves that place alone.
        // For 3 names, j comes from 0 to 2 and then from 0 to 1; a last round with k = 1 could
        // only swap an entry with itself.
        for (var k = pool.Count; k >= 2; k--)
        {
            var j = rng.Next(k);
            (pool[j], pool[k - 1]) = (pool[k - 1], pool[j]);
        }
    }

    /// <summary>Word patterns over the tables; every roll is one Next(100), taken in the order written.</summary>
    private sealed class NameGenerator
    {
        private readonly SeededRandom _rng;

        public NameGenerator(SeededRandom rng) => _rng = rng;

        public string GenerateName()
        {
            // The limits are cumulative, so the patterns get 28, 30, 20, 10, 9 and 3 rolls out of
            // 100, in the order below.
            var r = Roll();
            if (r < 28) return FirstNamePattern();
            if (r < 58) return AdjectiveNounPattern();
            if (r < 78) return NounRolePattern();
            if (r < 88) return PrefixedPattern();
            if (r < 97) return PetNamePattern();
            return DecoratedPattern();
        }

        private int Roll() => _rng.Next(100);

        private string Pick(string[] table) => table[_rng.Next(table.Length)];

        private string FirstNamePattern()
        {
            var w = ApplyWordCase(Pick(FirstNames));
            var s = NumberSuffix();
            if (s.Length == 0) return w;
            // This roll is taken only when there is a suffix: "Alex" and "42" give "Alex_42" on 0
            // to 19, otherwise "Alex42".
            return Roll() < 20 ? w + "_" + s : w + s;
        }

        private string AdjectiveNounPattern()
        {
            var a = Pick(Adjectives);
            var b = Pick(Nouns);
            return TwoWordsWithSuffix(a, b);
        }

        private string NounRolePattern()
        {
            var a = Pick(Nouns);
            var b = Pick(Roles);
            return TwoWordsWithSuffix(a, b);
        }

        private string TwoWordsWithSuffix(string a, string b)
        {
            var t = ComposeTwoWords(a, b);
            var s = NumberSuffix();
            // The swap sees the suffix as well, but it replaces letters only, so the digits stay.
            return MaybeLeet(t + s);
        }

        private string PrefixedPattern()
        {
            var p = Pick(Prefixes);
            var w = Roll() < 50 ? Pick(FirstNames) : Pick(Nouns);
            // A capital prefix settles the case without a roll, as in "TheRealWolf"; a lower-case
            // one spends a roll and capitalises the word 40 times in 100.
            if (char.IsUpper(p[0])) w = Title(w);
            else if (Roll() < 40) w = Title(w);
            return p + w + NumberSuffix();
        }

        private string PetNamePattern()
        {
            var w = Roll() < 50 ? Pick(FirstNames) : Pick(Nouns);
            // Only short words ending in a consonant other than y get an ending: "max" becomes
            // "maxie" or "maxy", while "leo" and "tiger" stay as they are and spend no roll.
            if (!IsVowelOrY(w[^1]) && w.Length <= 4)
                w += Roll() < 50 ? "ie" : "y";
            if (Roll() <= 34) w = Title(w);
            return w + NumberSuffix();
        }

        private string DecoratedPattern()
        {
            string core;
            if (Roll() < 50)
            {
                core = Title(Pick(Nouns));
            }
            else
            {
                // The adjective is drawn before the noun; swapping the two would change the names
                // from here on.
                var adjective = Title(Pick(Adjectives));
                core = adjective + Title(Pick(Nouns));
            }
            // The frame adds 6 or 4 characters, so a core longer than 10 or 12 fails the length
            // check in BuildNamePool.
            return Roll() < 50 ? "xX_" + core + "_Xx" : "xX" + core + "Xx";
        }

        private string ApplyWordCase(string word)
        {
            // 55 rolls keep the word, 40 capitalise it and 5 put it all in capitals.
            var r = Roll();
            if (r < 55) return word;
            if (r < 95) return Title(word);
            return word.ToUpperInvariant();
        }

        private string SeparatorRoll()
        {
            // No separator on 65 rolls, an underscore on 27 and a dot on 8.
            var r = Roll();
            if (r < 65) return "";
            if (r <= 91) return "_";
            return ".";
        }

        private string NumberSuffix()
        {
            // 45 rolls give no suffix, 12 a number from 1 up, 23 from 10 up, 15 from 1988 up, and
            // the last 5 one of two fixed endings. The branches spend one or two draws.
            var r = Roll();
            if (r < 45) return "";
            if (r < 57) return Digits(_rng.Next(1, 10));
            if (r < 80) return Digits(_rng.Next(10, 100));
            if (r <= 94) return Digits(_rng.Next(1988, 2016));
            return Roll() < 50 ? "007" : "123";
        }

        private string ComposeTwoWords(string a, string b)
        {
            var separator = SeparatorRoll();
            // For "dark", "_" and "wolf": 35 rolls give "dark_wolf", 35 "Dark_Wolf", 15
            // "Dark_wolf", 10 "dark_Wolf" and 5 "DARK_WOLF".
            var r = Roll();
            if (r <= 34) return a + separator + b;
            if (r < 70) return Title(a) + separator + Title(b);
            if (r < 85) return Title(a) + separator + b;
            if (r <= 94) return a + separator + Title(b);
            return (a + separator + b).ToUpperInvariant();
        }

        private string MaybeLeet(string name)
        {
            // Rolls 0 to 5 go on, 6 in 100. Replacement is case-sensitive, so "DarkWolf" can
            // become "D4rkWolf", while "DARKWOLF", or a name without the chosen letter, comes back
            // unchanged.
            if (Roll() > 5) return name;
            return _rng.Next(4) switch
            {
                0 => name.Replace('a', '4'),
                1 => name.Replace('e', '3'),
                2 => name.Replace('i', '1'),
                _ => name.Replace('o', '0'),
            };
        }

        /// <summary>
        /// Raises the first letter and keeps the rest; the invariant culture gives the same letter
        /// under any device language.
        /// </summary>
        private static string Title(string word)
            => word.Length == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..];

        private static bool IsVowelOrY(char c) => c is 'a' or 'e' or 'i' or 'o' or 'u' or 'y';

        private static string Digits(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
