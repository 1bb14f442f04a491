// A screen effect the host lays over the 3D scene (not over the canvas): a vignette towards the
// edges and a colour grade that tints the picture. Every enabled volume counts by its weight; the
// host draws one effect from their summed weight (at most 1) with the weight-averaged settings,
// and draws nothing at all while that sum is 0.
namespace Cubetrail.Engine.Rendering;

public sealed class PostProcessVolume : RenderComponent
{
    private float weight = 1f;

    /// <summary>0..1; out-of-range values are held to it, not a number reads as 0.</summary>
    public float Weight
    {
        get => weight;
        set => weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Darkness of the corners at full weight, 0..1.</summary>
    public float VignetteIntensity = 0.55f;
    public Color VignetteColor = new(0.05f, 0.02f, 0.08f);

    /// <summary>The picture is multiplied towards this colour at full weight.</summary>
    public Color GradeTint = new(1f, 0.78f, 0.62f);

    private protected override void Register(RenderRegistry r) => r.Volumes.Add(this);
    private protected override void Unregister(RenderRegistry r) => r.Volumes.Remove(this);
}

/// <summary>What the enabled volumes of a world add up to this frame.</summary>
public readonly record struct PostProcessBlend(float Weight, float VignetteIntensity, Color VignetteColor, Color GradeTint)
{
    public bool IsNone => !(Weight > 0);

    public static PostProcessBlend Of(RenderList<PostProcessVolume> volumes)
    {
        float sum = 0, vig = 0;
        float vr = 0, vg = 0, vb = 0, tr = 0, tg = 0, tb = 0;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            float w = v.Weight;
            if (!(w > 0)) continue;
            sum += w;
            vig += v.VignetteIntensity * w;
            vr += v.VignetteColor.R * w; vg += v.VignetteColor.G * w; vb += v.VignetteColor.B * w;
            tr += v.GradeTint.R * w; tg += v.GradeTint.G * w; tb += v.GradeTint.B * w;
        }
        if (!(sum > 0)) return default;
        return new PostProcessBlend(Math.Min(sum, 1f), Math.Clamp(vig / sum, 0f, 1f),
            new Color(vr / sum, vg / sum, vb / sum), new Color(tr / sum, tg / sum, tb / sum));
    }
}
