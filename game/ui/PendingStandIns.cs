// Minimal stand-ins for the sound, tween, haptics and camera-switching components this branch
// builds on while those land on their own branches; removed at the merge that brings them.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.Audio
{
    public sealed class AudioData
    {
        public object? Play() => null;
    }
}

namespace Cubetrail.Game.Tween
{
    public sealed class TweenAlpha : Component
    {
        public float valueIn = 1, valueOut, timeIn = 1, timeOut = 1;
        public bool startState = true, state;
        public GameEvent onInComplete = new(), onOutComplete = new();
        protected override void OnStart() => ForceSetState(startState);
        public void ForceSetState(bool s) { state = s; SetValue(s ? valueIn : valueOut); }
        public void In() { if (!state) ForceSetState(true); }
        public void Out() { if (state) ForceSetState(false); }
        public void SetValue(float v) { if (GetComponent<CanvasGroup>() is { } g) g.Alpha = v; else if (GetComponent<Image>() is { } i) i.Color = i.Color.WithAlpha(v); }
    }

    public sealed class TweenScale : Component
    {
        public Vector3 valueIn = new(1, 1, 0), valueOut;
        public float timeIn, timeOut;
        public bool startState, state;
        protected override void OnCreate() => ForceSetState(startState);
        public void ForceSetState(bool s) { state = s; Transform.LocalScale = s ? valueIn : valueOut; }
        public void In() { if (!state) ForceSetState(true); }
        public void Out() { if (state) ForceSetState(false); }
    }
}

namespace Cubetrail.Game.UI
{
    public enum HapticTypes { Selection = 0, Success = 1, Warning = 2, Failure = 3, LightImpact = 4, MediumImpact = 5, HeavyImpact = 6, RigidImpact = 7, SoftImpact = 8, None = 9 }

    public sealed class HapticManager : Component
    {
        public static HapticManager? instance;
        public static readonly List<HapticTypes> Played = new();
        public static HapticManager? Instance => instance;
        public void Trigger(HapticTypes type) { if (Enabled && type != HapticTypes.None) Played.Add(type); }
    }
}

namespace Cubetrail.Game.FX
{
    public sealed class CameraManager : Component
    {
        public static CameraManager? instance;
        public Camera? main;
        public string curVCamName = "";
        public string CurVCamName { get => curVCamName; set => curVCamName = value; }
        protected override void OnCreate() => instance = this;
    }
}
