// The best swipes on the player's own levels, kept per file name and apart from the built-in
// boards' progress (which counts boards by number): winning "spiral.txt" never touches "Best 01".
// The one place these keys are made, so a per-set progress store can take them over whole.
using Cubetrail.Engine.Services;

namespace Cubetrail.Content.Editor;

public static class UserProgress
{
    public const string BestPrefix = "My Best ";

    public static string BestKey(string file) => BestPrefix + Path.GetFileName(file);

    public static int? Best(StoredSettings s, string file)
    {
        var v = s.GetInt(BestKey(file), 0);
        return v > 0 ? v : null;
    }

    /// <summary>Stores a win; true when it beats the best so far.</summary>
    public static bool RecordWin(StoredSettings s, string file, int swipes)
    {
        if (swipes <= 0) return false;
        if (Best(s, file) is { } best && best <= swipes) return false;
        s.SetInt(BestKey(file), swipes);
        return true;
    }
}
