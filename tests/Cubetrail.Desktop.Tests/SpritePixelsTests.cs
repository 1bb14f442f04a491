// The sprites' pixels come with their smaller levels made on the CPU (the GL is not asked to make
// them): each level must hold the same picture, so a shape seen from afar keeps its coverage.
using Cubetrail.Desktop.Render;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Desktop.Tests;

public class SpritePixelsTests
{
    [Theory]
    [InlineData(SpriteShape.Circle)]
    [InlineData(SpriteShape.Arrow)]
    [InlineData(SpriteShape.SoftSquare)]
    [InlineData(SpriteShape.Star)]
    public void Every_level_down_to_one_pixel_keeps_the_shapes_coverage_and_stays_white(SpriteShape shape)
    {
        var all = SpriteTextures.Pixels(shape);
        int at = 0;
        double? full = null;
        for (int side = 128; side >= 1; side /= 2)
        {
            long alpha = 0;
            for (int i = 0; i < side * side; i++)
            {
                Assert.Equal(255, all[at + i * 4]);
                alpha += all[at + i * 4 + 3];
            }
            double mean = alpha / (double)(side * side);
            full ??= mean;
            Assert.InRange(mean, full.Value - 2, full.Value + 2);
            at += side * side * 4;
        }
        Assert.Equal(all.Length, at);
        Assert.InRange(full!.Value, 10, 245);
    }

    [Fact]
    public void A_level_is_its_larger_levels_picture_not_a_shifted_one()
    {
        // Each quarter of the 32x32 level covers what the same quarter of the full arrow covers; a
        // level averaged from the wrong rows or the wrong level would not.
        var all = SpriteTextures.Pixels(SpriteShape.Arrow);
        static double Quadrant(byte[] px, int offset, int side, bool top, bool left)
        {
            long sum = 0;
            for (int y = 0; y < side / 2; y++)
                for (int x = 0; x < side / 2; x++)
                    sum += px[offset + (((top ? 0 : side / 2) + y) * side + (left ? 0 : side / 2) + x) * 4 + 3];
            return sum / (side * side / 4.0);
        }
        int level2 = (128 * 128 + 64 * 64) * 4;
        foreach (var (top, left) in new[] { (true, true), (true, false), (false, true), (false, false) })
            Assert.InRange(Quadrant(all, level2, 32, top, left) - Quadrant(all, 0, 128, top, left), -3, 3);
    }
}
