/*
 * Pins the exact text InvariantFormat gives for plain values and vectors, through Format with its
 * placeholders and Text with interpolated strings.
 */
using System.Numerics;
using Brackwyn.Core;

namespace Brackwyn.Tests.Foundation.Common;

public class InvariantFormatTests
{
    private enum Phase { Aiming, ProjectileFlight }

    [Fact]
    public void Values_format_the_invariant_way()
    {
        Assert.Equal("True False", InvariantFormat.Format("{0} {1}", true, false));
        Assert.Equal("ProjectileFlight", InvariantFormat.Format("{0}", Phase.ProjectileFlight));
        // The decimal mark is a point, and a very small float such as 0.00001 switches to exponent
        // form.
        Assert.Equal("0.1 1234.5 1E-05", InvariantFormat.Format("{0} {1} {2}", 0.1f, 1234.5f, 0.00001f));
        Assert.Equal("3.14", InvariantFormat.Format("{0:F2}", 3.14159f));
    }

    [Fact]
    public void Vectors_use_two_decimals_unless_the_placeholder_formats()
    {
        // 0.126 tells the two cases apart: 0.13 by default, 0.126 under F3.
        var v = new Vector3(1f, -2.5f, 0.126f);
        Assert.Equal("(1.00, -2.50, 0.13)", InvariantFormat.Format("{0}", v));
        Assert.Equal("(1.000, -2.500, 0.126)", InvariantFormat.Format("{0:F3}", v));
        Assert.Equal("(0.50, 2.00)", InvariantFormat.Text($"{new Vector2(0.5f, 2f)}"));
        Assert.Equal("at (1.00, -2.50, 0.13) now", InvariantFormat.Text($"at {v} now"));
    }
}
