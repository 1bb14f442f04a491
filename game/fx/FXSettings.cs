// Stored settings the effects read. "ReduceMotion" turns the big effects down; it is read as on
// when stored as a non-zero number or as the text "true" or "1", whichever way it was written.
namespace Cubetrail.Game.FX;

public static class FXSettings
{
    public const string ReduceMotionKey = "ReduceMotion";

    public static bool ReduceMotion(StoredSettings settings)
    {
        if (!settings.HasKey(ReduceMotionKey)) return false;
        if (settings.GetInt(ReduceMotionKey, 0) != 0) return true;
        if (settings.GetFloat(ReduceMotionKey, 0) != 0) return true;
        var text = settings.GetString(ReduceMotionKey, "");
        return text == "1" || string.Equals(text, "true", StringComparison.OrdinalIgnoreCase);
    }
}
