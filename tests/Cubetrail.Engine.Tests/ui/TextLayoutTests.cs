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
    public void Breaks_at_newlines_and_the_last_space_that_fits(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 20, width, wrap, new Mono(), lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        foreach (var l in lines) Assert.Equal(l.Length * 10f, l.Width);
    }
}
