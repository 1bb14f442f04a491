// The scores that ship inside the game, read from the content assembly by name (menu, play).
namespace Cubetrail.Content.Audio.Music;

public static class BuiltInScores
{
    public static Score Load(string name)
    {
        string resource = $"audio/scores/{name}.txt";
        using var stream = typeof(BuiltInScores).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"no built-in score \"{name}\"");
        using var reader = new StreamReader(stream);
        return ScoreParser.Parse(resource, reader.ReadToEnd());
    }
}
