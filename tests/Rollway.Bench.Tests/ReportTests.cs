/*
 * Pins down the figures a benchmark report is judged by. Targets counts passes and failures and
 * writes them as JSON, Picture.Difference gives two fractions for a pair of images, and
 * OptimizedLoop turns a mesh vertex shader into one that takes its model matrix per instance. The
 * tests share no state and need no window.
 */
using Rollway.Bench;

namespace Rollway.Bench.Tests;

public class ReportTests
{
    [Theory]
    [InlineData(true, 0.6, 0.6, true)]            // at the limit passes
    [InlineData(true, 0.61, 0.6, false)]
    [InlineData(false, 25000, 25000, true)]
    [InlineData(false, 24999, 25000, false)]
    [InlineData(true, double.NaN, 0.6, false)]    // no figure (no frames timed) is never a pass
    [InlineData(false, double.NaN, 25000, false)]
    public void TargetsHoldFiguresToTheirLimits(bool atMost, double value, double limit, bool pass)
    {
        var t = atMost ? new Targets().AtMost("x", value, limit) : new Targets().AtLeast("x", value, limit);
        Assert.Equal((pass ? 1 : 0, pass ? 0 : 1), (t.Passed, t.Failed));
        // JSON has no NaN, so a missing figure is written as null; 0.61 against a limit of 0.6
        // gives "value":0.61,"atMost":0.6,"pass":false.
        string shown = double.IsNaN(value) ? "null" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string kind = atMost ? "atMost" : "atLeast";
        Assert.Contains($"\"x\":{{\"value\":{shown},\"{kind}\":{limit.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"pass\":{(pass ? "true" : "false")}}}", t.ToJson());
    }

    [Fact]
    public void PictureDifferenceCountsWhatOneCanSee()
    {
        // 300 bytes make 100 pixels of three channels, hence the divisors 300 and 100 below.
        byte[] black = new byte[300], white = Enumerable.Repeat((byte)255, 300).ToArray();
        Assert.Equal((0.0, 0.0), Picture.Difference(black, black));
        Assert.Equal((1.0, 1.0), Picture.Difference(black, white));

        var slightly = (byte[])black.Clone();
        slightly[0] = 16;   // a channel 16 of 255 off: in the mean, not yet a pixel one can point at
        slightly[3] = 17;   // 17 off: that pixel counts
        var (mean, off) = Picture.Difference(black, slightly);
        // The mean takes in both changes: 16 + 17 = 33, over 300 channels of 255.
        Assert.Equal(33 / (255.0 * 300), mean, 12);
        Assert.Equal(1 / 100.0, off, 12);

        Assert.Equal((1.0, 1.0), Picture.Difference(black, new byte[297])); // sizes differ: as far apart as can be
    }

    [Fact]
    public void TheGamesMeshShaderReadsItsModelMatrixPerInstance()
    {
        string vs = OptimizedLoop.InstancedMeshVertex;
        Assert.Contains("in mat4 instanceModel;", vs);
        Assert.DoesNotContain("uModel", vs);
        // A source with no model matrix to replace must throw, not come back unchanged.
        Assert.Throws<InvalidOperationException>(() => OptimizedLoop.InstancedVertex("#version 330\nvoid main() {}"));
    }
}
