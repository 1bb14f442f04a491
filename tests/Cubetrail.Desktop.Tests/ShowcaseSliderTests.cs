// A press on the showcase slider, fed to the engine's input the way the host feeds the mouse
// each frame, sets its value from where it lands; the card's value text and the lamp follow,
// and the drawn fill reaches the pressed point.
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using System.Numerics;

namespace Cubetrail.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class ShowcaseSliderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cubetrail-slider").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayTheory]
    [InlineData(0.8f)]
    [InlineData(0.15f)]
    public void A_press_on_the_slider_sets_its_value_where_it_lands(float along)
    {
        var world = new World(random: new Rand(3));
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(world.Scenes.IndexOf(ShowcaseScene.Name));
        var slider = world.FindComponent<Slider>()!;
        float before = slider.Value;
        var track = slider.SceneObject.GetComponent<RectTransform>()!;

        int frame = 0;
        bool Tick()
        {
            // The host has just reported the real window size, so the slider's rectangle is current.
            var r = track.ScreenRect;
            var at = new Vector2(r.X + r.Width * along, r.Center.Y);
            frame++;
            world.Input.SetPointer(at, isHeld: frame is >= 10 and <= 12);
            return true;
        }
        var shot = Path.Combine(dir, "slider.png");
        var options = new HostOptions { Frames = 20, Screenshot = shot, FixedDt = 1f / 60f, Vsync = false };
        Assert.Equal(0, HostRunner.Run(options, world, tick: Tick));

        float expected = MathF.Round(along * 100);
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, slider.Value);
        Assert.Equal($"{expected}%", All<UIText>(world).Single(t => t.Name == "Value").Text);
        var lamp = All<Light>(world).Single(l => l.Type == LightType.Point);
        Assert.Equal(expected / 100 * ShowcasePanel.FullGlow, lamp.Intensity, 4);

        // The fill is drawn up to the press and the bare track after it, clear of the knob.
        var px = Pixels.Load(shot);
        var rect = track.ScreenRect;
        int y = (int)(px.Height - rect.Center.Y);
        var filled = px[(int)(rect.X + rect.Width * (along - 0.1f)), y];
        var bare = px[(int)(rect.X + rect.Width * (along + 0.1f)), y];
        Assert.True(filled.R < 170 && filled.B > 180, $"fill before the press: ({filled.R}, {filled.G}, {filled.B})");
        Assert.True(bare.R > 215 && bare.G > 210, $"bare track after it: ({bare.R}, {bare.G}, {bare.B})");
    }

    private static List<T> All<T>(World world) where T : class
    {
        var found = new List<T>();
        world.FindComponents(found);
        return found;
    }
}
