/*
 * Checks how a circle component fills the LineRenderer on its own object: point count, width,
 * looping and positions in the local XZ plane. Each test builds a small scene through FxFixture
 * and then reads the line back. Changed settings are expected to show immediately, so no test
 * steps the world after a write. The last test adds the two components in reverse order.
 */
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Game.FX;
using static Cubetrail.Game.Tests.Fx.FxFixture;

namespace Cubetrail.Game.Tests.Fx;

public class FXLineRendererCircleTests
{
    [Fact]
    public void The_defaults_draw_forty_points_on_a_closed_local_circle_of_radius_two()
    {
        LineRenderer line = null!;
        Scene(w =>
        {
            var o = w.CreateObject("Ring");
            line = o.AddComponent<LineRenderer>();
            o.AddComponent<FXLineRendererCircle>();
        });
        Assert.Equal(40, line.PositionCount);
        Near(0.2f, line.WidthMultiplier);
        Assert.True(line.Loop);
        Assert.False(line.UseWorldSpace);
        // The length fixes the radius and Y = 0 fixes the plane, wherever on the circle a point
        // lies.
        Assert.All(line.Points, p => { Near(2f, p.Length()); Near(0f, p.Y); });
    }

    [Fact]
    public void Four_points_run_from_plus_x_towards_plus_z_and_a_new_radius_keeps_count_and_width()
    {
        LineRenderer line = null!;
        FXLineRendererCircle circle = null!;
        Scene(w =>
        {
            var o = w.CreateObject("Ring");
            line = o.AddComponent<LineRenderer>();
            circle = o.AddComponent<FXLineRendererCircle>();
        });
        circle.VertexCount = 4;
        circle.LineWitdh = 0.5f;
        // Four points are 90 degrees apart, starting on plus X. The tolerance absorbs sine and
        // cosine results that miss zero slightly.
        Vector3[] expected = [new(2, 0, 0), new(0, 0, 2), new(-2, 0, 0), new(0, 0, -2)];
        for (int i = 0; i < 4; i++) Near(expected[i], line.Points[i], 1e-5f);
        circle.Radius = 3;
        Assert.Equal(4, line.PositionCount);
        Near(0.5f, line.WidthMultiplier);
        Near(new Vector3(0, 0, 3), line.Points[1], 1e-5f);
    }

    [Fact]
    public void Zero_or_negative_counts_give_no_points_and_settings_made_before_the_line_exists_are_kept()
    {
        FXLineRendererCircle circle = null!;
        SceneObject o = null!;
        Scene(w =>
        {
            o = w.CreateObject("Ring");
            // There is no line to draw on yet, so the values written next can only be stored.
            circle = o.AddComponent<FXLineRendererCircle>();
            circle.VertexCount = 6;
            circle.Radius = 1.5f;
        });
        Assert.Equal(6, circle.VertexCount);
        var line = o.AddComponent<LineRenderer>();
        circle.LineWitdh = 0.3f; // the line is found now and built from the stored settings
        Assert.Equal(6, line.PositionCount);
        Near(1.5f, line.Points[0].X);
        // A negative count reads back as 0 and also empties the six points already drawn.
        circle.VertexCount = -3;
        Assert.Equal(0, circle.VertexCount);
        Assert.Equal(0, line.PositionCount);
    }
}
