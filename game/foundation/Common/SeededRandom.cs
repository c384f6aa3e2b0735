namespace Brackwyn.Core;

/// <summary>
/// The game's repeatable generator: Knuth's subtractive generator with a 55-entry state, so one seed gives the
/// same sequence on every device and every runtime. (It is the algorithm of .NET's seeded System.Random, which
/// the tests hold it against, but we keep our own copy so a runtime update can never change a seeded sequence.)
/// </summary>
public sealed class SeededRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    public SeededRandom(int seed)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = MSEED - subtraction;
        _seedArray[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            _seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += MBIG;
            mj = _seedArray[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                _seedArray[i] -= _seedArray[1 + (i + 30) % 55];
                if (_seedArray[i] < 0) _seedArray[i] += MBIG;
            }
        }
        _inext = 0;
        _inextp = 21;
    }

    /// <summary>The next sample in [0, 1).</summary>
    public double NextDouble() => InternalSample() * (1.0 / MBIG);

    /// <summary>0 .. <paramref name="maxValue"/> − 1 (0 when <paramref name="maxValue"/> is 0).</summary>
    public int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(NextDouble() * maxValue);
    }

    /// <summary><paramref name="minValue"/> .. <paramref name="maxValue"/> − 1 (<paramref name="minValue"/> when both are equal).</summary>
    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue) throw new ArgumentOutOfRangeException(nameof(minValue), $"minValue {minValue} is above maxValue {maxValue}.");
        var range = (long)maxValue - minValue;
        return (int)(minValue + (long)(NextDouble() * range));
    }

    private int InternalSample()
    {
        var locINext = _inext;
        var locINextp = _inextp;
        if (++locINext >= 56) locINext = 1;
        if (++locINextp >= 56) locINextp = 1;
        var retVal = _seedArray[locINext] - _seedArray[locINextp];
        if (retVal == MBIG) retVal--;
        if (retVal < 0) retVal += MBIG;
        _seedArray[locINext] = retVal;
        _inext = locINext;
        _inextp = locINextp;
        return retVal;
    }
}
