// Click ripples: a press on the area puts the ripple at the press point in the area's space and
// replays it, so a second press moves a running ripple and starts it over.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Game.Tests.UI;

public class RippleTests
{
    [Fact]
    public void A_second_press_moves_the_ripple_and_restarts_it()
    {
        UIClickCircleArea area = null!;
        UIClickCircle circle = null!;
        var ui = new UiWorld(u =>
        {
            var areaObj = u.World.CreateUiObject("Area", u.Root);
            areaObj.Rect().Stretch();
            areaObj.AddComponent<Image>().Color = Color.White.WithAlpha(0.01f);
            area = areaObj.AddComponent<UIClickCircleArea>();
            var ripple = u.World.CreateImage("Ripple", areaObj.Transform, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
            ripple.RaycastTarget = false;
            circle = ripple.SceneObject.AddComponent<UIClickCircle>();
            circle.tweenAlpha = ripple.SceneObject.AddComponent<TweenAlpha>();
            circle.tweenAlpha.startState = false;
            circle.tweenAlpha.timeIn = 0.5f;
            circle.tweenScale = ripple.SceneObject.AddComponent<TweenScale>();
            circle.tweenScale.valueIn = new Vector3(3, 3, 1);
            circle.tweenScale.valueOut = new Vector3(0.2f, 0.2f, 1);
            circle.tweenScale.timeIn = 0.5f;
            area.clickCircle = circle;
        });
        ui.Step();
        var ripple = circle.SceneObject.Rect();

        ui.Pointer(new Vector2(100, 200), true);
        Assert.Equal(new Vector2(100 - 270, 200 - 480), ripple.AnchoredPosition);
        Assert.Equal(new Rect(60, 160, 80, 80), Unscaled(ripple));
        ui.Pointer(new Vector2(100, 200), false);
        ui.Step(10);
        Assert.True(circle.tweenAlpha!.state);
        float grown = circle.Transform.LocalScale.X;
        Assert.True(circle.tweenAlpha.CurValue > 0.3f && grown > 1f, $"alpha {circle.tweenAlpha.CurValue}, scale {grown}");

        ui.Pointer(new Vector2(400, 700), true);
        Assert.Equal(new Vector2(130, 220), ripple.AnchoredPosition);
        ui.Step();
        Assert.True(circle.tweenAlpha.CurValue < 0.3f && circle.Transform.LocalScale.X < grown,
            $"restarted: alpha {circle.tweenAlpha.CurValue}, scale {circle.Transform.LocalScale.X}");
        ui.Seconds(0.6f);
        Assert.Equal(1f, circle.tweenAlpha.CurValue, 3);
        // The area's default pulse is the selection one, once per press.
        Assert.Equal(new[] { Engine.Services.HapticType.Selection, Engine.Services.HapticType.Selection }, ui.Pulses);
    }

    private static Rect Unscaled(RectTransform r)
    {
        var scale = r.Transform.LocalScale;
        r.Transform.LocalScale = Vector3.One;
        var rect = r.ScreenRect;
        r.Transform.LocalScale = scale;
        return rect;
    }
}
