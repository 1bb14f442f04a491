// A level folder given with --levels that the game cannot use stops the start with one clear
// line and exit code 1, and leaves the stored level alone.
using Cubetrail.Engine;
using Cubetrail.Game.Board;

namespace Cubetrail.Desktop.Tests;

[Collection(InProcessHostCollection.Name)]
public class LevelsFolderTests
{
    [Theory]
    [InlineData("missing", "01-first-roll.txt", null, "the game needs 20 level files, found 1")]
    [InlineData("broken", "05-around.txt", "count 8", "05-around.txt:8:20: expected a whole number of cubes")]
    public void A_folder_the_game_cannot_use_is_named_and_nothing_is_stored(string what, string file, string? breakThis, string expected)
    {
        using var host = new InProcessHost();
        var dir = Directory.CreateTempSubdirectory("cubetrail-levels").FullName;
        try
        {
            foreach (var (name, text) in BuiltInTexts())
            {
                if (what == "missing" && name != file) continue;
                File.WriteAllText(Path.Combine(dir, name), name == file && breakThis is not null ? text.Replace(breakThis, "count two") : text);
            }
            StoredSettings.Open(host.SettingsFile, new RecordingLog()).SetInt(GameLevelManager.LevelKey, 3);

            var run = host.Run(null, "--levels", dir, "--frames", "2");

            Assert.Equal(1, run.Code);
            Assert.Contains(expected, run.Err);
            Assert.Equal(3, StoredSettings.Open(host.SettingsFile, new RecordingLog()).GetInt(GameLevelManager.LevelKey));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static IEnumerable<(string Name, string Text)> BuiltInTexts()
    {
        var assembly = typeof(Content.Levels.LevelParser).Assembly;
        foreach (var resource in Content.Levels.LevelParser.BuiltInNames())
        {
            using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
            yield return (resource["levels/".Length..], reader.ReadToEnd());
        }
    }
}
