// Minimal stand-ins for the sound components this branch
// builds on while those land on their own branches; removed at the merge that brings them.

namespace Cubetrail.Game.Audio
{
    public sealed class AudioData
    {
        public object? Play() => null;
    }
}

