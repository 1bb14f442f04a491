// Minimal stand-ins for the sound, haptics and camera-switching components this branch
// builds on while those land on their own branches; removed at the merge that brings them.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.Audio
{
    public sealed class AudioData
    {
        public object? Play() => null;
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
