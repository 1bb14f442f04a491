// The tween shelf of the showcase: one object per tween component, labelled with the member's
// name, each looping in and out by its own completion events (triggerOutWhenInComplete where the
// member has it, else onInComplete -> Out; onOutComplete -> In), wired as authored data would
// wire them. The material swap has no events of its own: it follows the glow cube's. The post-
// processing member pulses the whole picture's vignette and grade; the two audio members swell
// and bend a quiet looping hum.
using Cubetrail.Engine.Audio;
using Cubetrail.Engine.Tweening;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Content.Scenes;

public static class ShowcaseShelf
{
    private const float Spacing = 2.5f;
    private const float RowDepth = 1.2f;
    private const float RowRise = 1.2f; // rows climb like tiers, so each stays clear of the one in front

    /// <summary>Kicks every member's first In once all of them have applied their start states.</summary>
    public sealed class Kick : Component
    {
        public readonly List<Action> starts = new();
        protected override void OnStart()
        {
            foreach (var s in starts) s();
        }
    }

    public static void Build(World world, SceneObject board, Vector3 origin, Material cube, Material cubeAlt, List<Vector3> keep)
    {
        var shelf = world.CreateObject("Tween Shelf", board);
        shelf.Transform.LocalPosition = origin;
        var starts = new List<Action>();
        int slot = 0;

        SceneObject Place(string member, MeshKind? mesh, Material? material)
        {
            int col = slot % 3, row = slot / 3;
            slot++;
            var p = new Vector3((col - 1) * Spacing, row * RowRise, row * RowDepth);
            var o = world.CreateObject(member, shelf);
            o.Transform.LocalPosition = p + new Vector3(0, 0.35f, 0);
            o.Transform.LocalScale = new Vector3(0.6f);
            if (mesh is { } kind)
            {
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = kind;
                r.Material = material;
            }
            var pedestal = world.CreateObject(member + " Pedestal", shelf);
            pedestal.Transform.LocalPosition = p + new Vector3(0, -0.03f, 0);
            pedestal.Transform.LocalScale = new Vector3(1.3f, 0.06f, 0.9f);
            var pr = pedestal.AddComponent<MeshRenderer>();
            pr.Material = Pedestal;
            keep.Add(shelf.Transform.LocalPosition + p + new Vector3(0, 1.3f, 0));
            keep.Add(shelf.Transform.LocalPosition + p + new Vector3(0, -0.1f, 0.6f));
            return o;
        }

        TextLabel Label(SceneObject item, string text, Vector3 lift)
        {
            var l = world.CreateObject(text + " Label", shelf);
            // On the pedestal's front edge, under its item: nothing there moves, grows or
            // climbs, so a caption never runs into its own item or the row behind.
            l.Transform.LocalPosition = item.Transform.LocalPosition + new Vector3(0, -0.36f, -0.8f);
            var t = l.AddComponent<TextLabel>();
            t.Text = text;
            t.FontSize = 0.24f;
            t.Color = Ink;
            t.ShadowAlpha = 0.2f;
            return t;
        }

        // Alpha: a star that fades out and back.
        {
            var o = Place(nameof(TweenAlpha), null, null);
            o.Transform.LocalEulerAngles = new Vector3(52, 0, 0);
            var s = o.AddComponent<SpriteRenderer>();
            s.Sprite = Sprite.Star;
            s.Color = Color.FromBytes(255, 138, 128);
            s.Size = new Vector2(1.4f, 1.4f);
            var t = o.AddComponent<TweenAlpha>();
            t.startState = false;
            t.valueOut = 0.05f;
            t.timeIn = t.timeOut = 1.1f;
            t.easeIn = t.easeOut = Ease.InOutSine;
            t.triggerOutWhenInComplete = true;
            t.onOutComplete.AddListener(t.In);
            starts.Add(t.In);
            Label(o, nameof(TweenAlpha), new Vector3(0, 0.75f, 0));
        }

        // Colour: the label itself changes colour.
        {
            var o = Place(nameof(TweenColor), MeshKind.Box, cubeAlt);
            var lbl = Label(o, nameof(TweenColor), new Vector3(0, 0.75f, 0));
            var t = lbl.SceneObject.AddComponent<TweenColor>();
            t.valueIn = Color.FromBytes(255, 92, 120);
            t.valueOut = Ink;
            t.timeIn = t.timeOut = 0.9f;
            t.startState = false;
            t.onInComplete.AddListener(t.Out);
            t.onOutComplete.AddListener(t.In);
            starts.Add(t.In);
        }

        // Property block glow, and the material swap that follows its events.
        TweenMPB glow;
        {
            var o = Place(nameof(TweenMPB) + " _Glow", MeshKind.Box, cube);
            glow = o.AddComponent<TweenMPB>();
            glow.valueType = TweenMPB.ValueType.Float;
            glow.valueName = MaterialPropertyBlock.GlowName;
            glow.valueIn = new Vector4(1f);
            glow.valueOut = Vector4.Zero;
            glow.timeIn = glow.timeOut = 0.8f;
            glow.easeIn = glow.easeOut = Ease.InOutQuad;
            glow.triggerOutWhenInComplete = true;
            glow.onOutComplete.AddListener(glow.In);
            starts.Add(glow.In);
            Label(o, nameof(TweenMPB) + " _Glow", new Vector3(0, 0.75f, 0));
        }
        {
            var o = Place(nameof(TweenMaterial), MeshKind.Box, cube);
            var t = o.AddComponent<TweenMaterial>();
            t.valueIn = cube;
            t.valueOut = cubeAlt;
            glow.onInComplete.AddListener(t.Switch);
            glow.onOutComplete.AddListener(t.Switch);
            Label(o, nameof(TweenMaterial), new Vector3(0, 0.75f, 0));
        }

        // Outline width on the game clock.
        {
            var o = Place(nameof(TweenOutlineWidth), MeshKind.Box, cube);
            var outline = o.AddComponent<Outline>();
            outline.Color = Ink;
            outline.Width = 0;
            var t = o.AddComponent<TweenOutlineWidth>();
            t.valueIn = 3f;
            t.valueOut = 0;
            t.timeIn = t.timeOut = 0.7f;
            t.triggerOutWhenInComplete = true;
            t.disableWhenOut = false;
            t.onOutComplete.AddListener(t.In);
            starts.Add(t.In);
            Label(o, nameof(TweenOutlineWidth), new Vector3(0, 0.75f, 0));
        }

        // Post-processing weight: the vignette and grade of the whole picture breathe.
        {
            var o = Place(nameof(TweenPPVWeight), MeshKind.Box, cubeAlt);
            var v = o.AddComponent<PostProcessVolume>();
            v.Weight = 0;
            var t = o.AddComponent<TweenPPVWeight>();
            t.valueIn = 0.8f;
            t.valueOut = 0;
            t.timeIn = t.timeOut = 1.6f;
            t.easeIn = t.easeOut = Ease.InOutSine;
            t.onInComplete.AddListener(t.Out);
            t.onOutComplete.AddListener(t.In);
            starts.Add(t.In);
            Label(o, nameof(TweenPPVWeight), new Vector3(0, 0.75f, 0));
        }

        // Position, relative: hops up from where it stands.
        {
            var o = Place(nameof(TweenPosition), MeshKind.Box, cube);
            var t = o.AddComponent<TweenPosition>();
            t.relative = true;
            t.valueIn = new Vector3(0, 0.45f, 0);
            t.timeIn = t.timeOut = 0.6f;
            t.easeOut = Ease.OutBounce;
            t.triggerOutWhenInComplete = true;
            t.onOutComplete.AddListener(t.In);
            starts.Add(t.In);
            Label(o, nameof(TweenPosition), new Vector3(0, 1.2f, 0));
        }

        // Rotation: a quarter turn there and back.
        {
            var o = Place(nameof(TweenRotation), MeshKind.Box, cubeAlt);
            var t = o.AddComponent<TweenRotation>();
            t.startState = false;
            t.valueIn = new Vector3(0, 90, 0);
            t.timeIn = t.timeOut = 1f;
            t.easeIn = t.easeOut = Ease.InOutBack;
            t.onInComplete.AddListener(t.Out);
            t.onOutComplete.AddListener(t.In);
            starts.Add(t.In);
            Label(o, nameof(TweenRotation), new Vector3(0, 0.75f, 0));
        }

        // Scale, relative: swells by 0.35 on every axis and back.
        {
            var o = Place(nameof(TweenScale), MeshKind.Box, cube);
            var t = o.AddComponent<TweenScale>();
            t.relative = true;
            t.valueIn = new Vector3(0.35f);
            t.valueOut = Vector3.Zero;
            t.timeIn = t.timeOut = 0.75f;
            t.easeIn = Ease.OutBack;
            t.triggerOutWhenInComplete = true;
            t.onOutComplete.AddListener(t.In);
            starts.Add(t.In);
            Label(o, nameof(TweenScale), new Vector3(0, 0.85f, 0));
        }

        // Audio: a soft looping hum that swells, and a second one whose pitch bends up and back.
        {
            var o = Place(nameof(TweenAudioVolume), MeshKind.Box, cube);
            var src = o.AddComponent<AudioSource>();
            src.clip = Hum.Value;
            src.loop = true;
            src.volume = 0.02f;
            var t = o.AddComponent<TweenAudioVolume>();
            t.valueIn = 0.22f;
            t.valueOut = 0.02f;
            t.timeIn = t.timeOut = 1.3f;
            t.easeIn = t.easeOut = Ease.InOutSine;
            t.onInComplete.AddListener(t.Out);
            t.onOutComplete.AddListener(t.In);
            starts.Add(() => src.Play());
            starts.Add(t.In);
            Label(o, nameof(TweenAudioVolume), new Vector3(0, 0.75f, 0));
        }
        {
            var o = Place(nameof(TweenAudioPitch), MeshKind.Box, cubeAlt);
            var src = o.AddComponent<AudioSource>();
            src.clip = Hum.Value;
            src.loop = true;
            src.volume = 0.1f;
            var t = o.AddComponent<TweenAudioPitch>();
            t.valueIn = 1.5f;
            t.valueOut = 1f;
            t.timeIn = t.timeOut = 1.2f;
            t.easeIn = t.easeOut = Ease.InOutSine;
            t.onInComplete.AddListener(t.Out);
            t.onOutComplete.AddListener(t.In);
            starts.Add(() => src.Play());
            starts.Add(t.In);
            Label(o, nameof(TweenAudioPitch), new Vector3(0, 0.75f, 0));
        }

        var title = world.CreateObject("Shelf Title", shelf);
        title.Transform.LocalPosition = new Vector3(0, 4 * RowRise + 0.1f, 4 * RowDepth - 0.2f);
        var tl = title.AddComponent<TextLabel>();
        tl.Text = TextUtils.Loc("Tween shelf");
        tl.FontSize = 0.4f;
        tl.Color = Ink;
        keep.Add(shelf.Transform.LocalPosition + title.Transform.LocalPosition + new Vector3(0, 0.5f, 0));

        // Created last, so it starts after every member has applied its start state.
        var kick = world.CreateObject("Shelf Kick", shelf).AddComponent<Kick>();
        kick.starts.AddRange(starts);
    }

    private static readonly Color Ink = Color.FromBytes(70, 58, 104);

    // One second of a soft two-partial tone at 220 Hz, whole periods so it loops without a click.
    private static readonly Lazy<AudioClip> Hum = new(() =>
    {
        const int rate = 48000;
        var data = new float[rate];
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)rate;
            data[i] = 0.5f * MathF.Sin(MathF.Tau * 220f * t) + 0.2f * MathF.Sin(MathF.Tau * 330f * t);
        }
        return new AudioClip("Shelf Hum", data, 1, rate);
    });
    private static readonly Material Pedestal = new("Shelf Pedestal", Color.FromBytes(226, 218, 243));
}
