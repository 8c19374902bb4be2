/*
 * Checks the two halves of PictureDifference on small grey RGBA pictures: DifferingPixels counts
 * pixels with a colour channel off by more than 8 levels, and Same decides whether that count is
 * small enough for the picture's size.
 */
using Contrail.Desktop.Dev;

namespace Contrail.Tests.Desktop;

public sealed class PictureDifferenceTests
{
    /// <summary>A 20 by 10 picture (200 pixels) of one grey, with some pixels changed by the given amounts.</summary>
    private static byte[] Picture(int changed = 0, int red = 0, int green = 0, int blue = 0, int alpha = 0)
    {
        // Four bytes per pixel, in the order red, green, blue, alpha.
        var rgba = new byte[20 * 10 * 4];
        Array.Fill(rgba, (byte)128);
        for (int p = 0; p < changed; p++)
        {
            // The cast would wrap outside 0 to 255, so amounts must stay between -128 and 127.
            rgba[p * 4] = (byte)(128 + red);
            rgba[p * 4 + 1] = (byte)(128 + green);
            rgba[p * 4 + 2] = (byte)(128 + blue);
            rgba[p * 4 + 3] = (byte)(128 + alpha);
        }

        return rgba;
    }

    /// <summary>
    /// The limits are tested from both sides: 8 levels pass and 9 count, and of 200 pixels one may
    /// differ (0.5%) but two may not.
    /// </summary>
    [Theory]
    [InlineData("the same picture", 0, 0, 0, 0, 0, 0, true)]
    [InlineData("every pixel off by 8 in each channel", 200, 8, -8, 8, 0, 0, true)]
    [InlineData("one pixel off by 9 in red", 1, 9, 0, 0, 0, 1, true)]
    [InlineData("one pixel off by 9 in green, taken down", 1, 0, -9, 0, 0, 1, true)]
    [InlineData("two pixels off in blue: over 0.5% of 200", 2, 0, 0, 40, 0, 2, false)]
    [InlineData("alpha alone does not count", 200, 0, 0, 0, 100, 0, true)]
    [InlineData("a patch of sky where an object was", 30, 90, 60, 20, 0, 30, false)]
    public void Pictures_are_the_same_when_few_pixels_differ_by_more_than_eight_levels(string what, int changed, int red, int green, int blue, int alpha, int differing, bool same)
    {
        byte[] a = Picture(), b = Picture(changed, red, green, blue, alpha);
        int counted = PictureDifference.DifferingPixels(a, b);
        Assert.True(differing == counted, $"{what}: {counted} differing pixels");
        Assert.True(same == PictureDifference.Same(counted, 200), what);
    }

    [Fact]
    public void Pictures_of_different_sizes_are_refused()
    {
        // 804 bytes is exactly one pixel more than 800.
        Assert.Throws<ArgumentException>(() => PictureDifference.DifferingPixels(new byte[800], new byte[804]));
    }
}
