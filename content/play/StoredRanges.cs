// Stored values that would break play, put right once at start with one line each, the way a
// damaged file is: a level past the cap (a stored 2147483647 replays one board for ever), a level
// reached outside the range, a volume that is not a number from 0 to 1 (NaN silences the game and
// would stay in the file), a bonus stage that does not exist. A value that is fine is not
// touched, so a file that needs nothing is not written.
using System.Globalization;
using Cubetrail.Content.Audio;
using Cubetrail.Content.Drag;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Play;

public static class StoredRanges
{
    /// <summary>Puts the out-of-range values right; returns how many were.</summary>
    public static int Repair(StoredSettings s, ProgressKeys keys, Log log)
    {
        int repaired = 0;
        foreach (var key in new[] { keys.Level, keys.Reached })
        {
            if (!s.HasKey(key)) continue;
            int v = s.GetInt(key, 0);
            if (v is >= 0 and <= Progress.MaxLevel) continue;
            int to = Math.Clamp(v, 0, Progress.MaxLevel);
            log.Warn($"stored \"{key}\" {N(v)} is outside 0 to {N(Progress.MaxLevel)}; set to {N(to)}");
            s.SetInt(key, to);
            repaired++;
        }
        foreach (var key in new[] { MusicPlayer.MusicVolumeKey, MusicPlayer.SfxVolumeKey })
        {
            if (!s.HasKey(key)) continue;
            float v = s.GetFloat(key, float.NaN);
            if (v is >= 0f and <= 1f) continue;
            log.Warn($"stored \"{key}\" {(s.GetString(key, "") is { Length: > 0 } text ? $"\"{text}\"" : v.ToString(CultureInfo.InvariantCulture))} is not a volume from 0 to 1; back to its default");
            s.DeleteKey(key);
            repaired++;
        }
        if (s.HasKey(DragScenes.StageKey) && s.GetInt(DragScenes.StageKey, -1) is var stage && (stage < 0 || stage >= DragStages.Count))
        {
            log.Warn($"stored \"{DragScenes.StageKey}\" {N(stage)} is not a stage from 0 to {N(DragStages.Count - 1)}; back to the first");
            s.DeleteKey(DragScenes.StageKey);
            repaired++;
        }
        return repaired;
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
