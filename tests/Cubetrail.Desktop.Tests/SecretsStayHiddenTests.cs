// The ad-mediation key and the attribution token never reach a person in the clear: a headless
// run that crosses the reload at level 20 (so start-up runs twice) leaves neither in any file of
// the data folder nor on the console. Fresh random values each run, so a match
// can only be a leak.
using Cubetrail.Engine.Services;
using Cubetrail.Game.Sdk;

namespace Cubetrail.Desktop.Tests;

[Collection(InProcessHostCollection.Name)]
public class SecretsStayHiddenTests
{
    private const string KeyChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
    private const string TokenChars = "abcdefghijklmnopqrstuvwxyz0123456789";

    private static string RandomText(string chars, int length) =>
        string.Concat(Enumerable.Range(0, length).Select(_ => chars[Random.Shared.Next(chars.Length)]));

    [Theory]
    [InlineData(true, new[] { "--autoplay", "21" })]
    [InlineData(false, new[] { "--level", "19", "--autoplay", "1" })] // each one character short: refused, yet still never shown
    public void Neither_secret_appears_in_the_clear(bool wellFormed, string[] play)
    {
        int trim = wellFormed ? 0 : 1;
        var key = RandomText(KeyChars, BuildSecrets.AdMediationKeyLength - trim);
        var token = RandomText(TokenChars, BuildSecrets.AttributionTokenLength - trim);
        using var host = new InProcessHost();

        var run = host.Run(new BuildSecrets(key, token), [.. play, "--seed", "3"]);

        Assert.True(run.Code == 0, run.Err);
        var texts = Directory.EnumerateFiles(host.DataDir, "*", SearchOption.AllDirectories)
            .Select(f => (Where: Path.GetRelativePath(host.DataDir, f), Text: File.ReadAllText(f)))
            .Append((Where: "console out", Text: run.Out)).Append((Where: "console err", Text: run.Err)).ToList();
        Assert.Contains(texts, t => t.Where.EndsWith("analytics.jsonl") && t.Text.Contains("level_restart"));
        foreach (var (where, text) in texts)
            foreach (var secret in new[] { key, token })
                // Any eight characters in a row: the masked form shows four, so more is a leak.
                for (int i = 0; i + 8 <= secret.Length; i++)
                    Assert.False(text.Contains(secret.Substring(i, 8), StringComparison.Ordinal),
                        $"{where} holds characters {i}..{i + 7} of a secret");

        // A well-formed pair really reached the stand-ins, on both start-ups; a malformed one turned them off.
        var log = File.ReadAllText(host.LogFile);
        int Count(string s) => log.Split(s).Length - 1;
        Assert.Equal(wellFormed ? 2 : 0, Count($"with key {BuildSecrets.Mask(key)}"));
        Assert.Equal(wellFormed ? 2 : 0, Count($"token {BuildSecrets.Mask(token)}"));
        Assert.Equal(wellFormed ? 0 : 2, Count("malformed"));
    }
}
