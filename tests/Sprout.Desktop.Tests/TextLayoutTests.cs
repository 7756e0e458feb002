using Sprout.Engine.Raylib;

namespace Sprout.Desktop.Tests;

public sealed class TextLayoutTests
{
    // Ten pixels a character keeps the expected breaks easy to read.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("the cat sat", 200, new[] { "the cat sat" })]
    [InlineData("the cat sat", 70, new[] { "the cat", "sat" })]
    [InlineData("the cat sat", 30, new[] { "the", "cat", "sat" })]
    [InlineData("elephant", 30, new[] { "elephant" })]                  // a long word stays whole
    [InlineData("one\ntwo three", 70, new[] { "one", "two", "three" })] // its own breaks are kept
    [InlineData("a\r\n\nb", 100, new[] { "a", "", "b" })]
    public void Lines_break_at_spaces_to_fit_the_width(string text, float width, string[] lines)
    {
        Assert.Equal(lines, TextLayout.Wrap(text, width, Measure));
    }
}
