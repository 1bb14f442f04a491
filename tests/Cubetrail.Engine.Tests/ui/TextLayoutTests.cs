using Cubetrail.Engine.UI;

namespace Cubetrail.Engine.Tests.UI;

public class TextLayoutTests
{
    private sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint, float fontSize) => fontSize / 2; // 10 at size 20
    }

    [Theory]
    [InlineData("hello world foo", 110f, true, new[] { "hello world", "foo" })]    // exactly fills the width
    [InlineData("hello world foo", 100f, true, new[] { "hello", "world foo" })]
    [InlineData("hello world", 1000f, true, new[] { "hello world" })]
    [InlineData("one\ntwo", 1000f, true, new[] { "one", "two" })]
    [InlineData("abcdefgh", 30f, true, new[] { "abc", "def", "gh" })]                // a long word is cut
    [InlineData("hello world foo", 50f, false, new[] { "hello world foo" })]        // no wrap: newlines only
    [InlineData("", 50f, true, new[] { "" })]
    [InlineData("Tab chooses · arrows roll", 120f, true, new[] { "Tab chooses ·", "arrows roll" })] // the dot hangs, never starts a line
    [InlineData("Tab chooses · arrows roll", 140f, true, new[] { "Tab chooses ·", "arrows roll" })]
    [InlineData("wall  ·  R again", 50f, true, new[] { "wall  · ", "R", "again" })]
    public void Breaks_at_newlines_and_the_last_space_that_fits(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 20, width, wrap, new Mono(), lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        foreach (var l in lines) Assert.Equal(l.Length * 10f, l.Width);
    }
}

public class TextFitTests
{
    private sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint, float fontSize) => fontSize / 2;
    }

    [Theory]
    [InlineData("Undo", 100f, 100f, 20f)]              // fits: keeps its size
    [InlineData("Zuruecknehmen", 100f, 100f, 15.57f)]   // one long word shrinks until it is whole on a line
    [InlineData("Zuruecknehmen", 100f, 100f, 16f, 16f)] // ... but not below the minimum, where it is cut
    [InlineData("smooth edges next start", 120f, 30f, 14.33f)] // wrapped lines shrink to stay inside the height
    public void Shrinks_only_as_far_as_it_must(string text, float width, float height, float expected, float min = 6f)
    {
        var lines = new List<TextLine>();
        float size = TextLayout.FitSize(text, 20, min, width, height, true, new Mono(), lines);
        Assert.True(size <= expected + 0.01f && size > expected * 0.92f - 0.01f, $"size {size}, about {expected}");
        if (size > min)
            foreach (var l in lines)
                Assert.True(l.Start + l.Length == text.Length || text[l.Start + l.Length] == ' ', "no word cut");
    }
}
