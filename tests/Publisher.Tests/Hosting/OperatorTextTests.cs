using Publisher.Hosting;

namespace Publisher.Tests.Hosting;

public sealed class OperatorTextTests
{
    [Theory]
    [InlineData("plain 文字 😀", "plain 文字 😀")]
    [InlineData("\u001b]52;c;SGk=\u0007", @"\x1B]52;c;SGk=\x07")]
    [InlineData("a\nb\rc\td", @"a\x0Ab\x0Dc\x09d")]
    [InlineData("\u009b2J\u007f", @"\x9B2J\x7F")]
    [InlineData("\u202Eevil\u2066", @"\u202Eevil\u2066")]
    [InlineData("line\u2028sep", @"line\u2028sep")]
    [InlineData(@"C:\x1B", @"C:\\x1B")]
    public void Control_characters_become_visible_escapes_and_a_backslash_doubles(string text, string shown) =>
        Assert.Equal(shown, OperatorText.Escape(text));

    [Fact]
    public void A_lone_surrogate_is_escaped_and_a_pair_kept()
    {
        // Not in the table above: the test runner turns a lone surrogate in its data into U+FFFD.
        Assert.Equal(@"\uD800 alone \uDC00 😀", OperatorText.Escape("\ud800 alone \udc00 \ud83d\ude00"));
    }
}
