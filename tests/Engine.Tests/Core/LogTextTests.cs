/*
 * Checks how log text is kept from passing for entries it is not. LogText.Escape turns control
 * characters and line separators into visible escapes, while LogText.Entry keeps line breaks but
 * indents what follows them. The last test sends a message through Log and reads it back from a
 * capture, to show that listeners receive the treated text.
 */
using Engine.Core;
using Testing;

namespace Engine.Tests.Core;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("plain name", "plain name")]
    [InlineData("a\nb", @"a\nb")]
    [InlineData("a\r\nb\tc", @"a\r\nb\tc")]
    [InlineData("\u001b[2Jcleared", @"\u001B[2Jcleared")]
    [InlineData("nul\0 and line\u2028separator", @"nul\u0000 and line\u2028separator")]
    [InlineData("中文 ok", "中文 ok")]
    public void Escape_writes_every_control_character_as_an_escape(string text, string expected) =>
        Assert.Equal(expected, LogText.Escape(text));

    /// <summary>
    /// A following line that is already indented, like a stack trace, stays as it is; one starting
    /// at the margin gets four spaces. A carriage return with line feed becomes a single line feed.
    /// </summary>
    [Theory]
    [InlineData("one line", "one line")]
    [InlineData("fault\n   at Stack()", "fault\n   at Stack()")]
    [InlineData("name\n12:00:00.000 [Info] forged", "name\n    12:00:00.000 [Info] forged")]
    [InlineData("a\r\nb", "a\n    b")]
    [InlineData("bell\u0007", @"bell\u0007")]
    public void An_entry_keeps_its_line_breaks_only_with_the_next_line_indented(string message, string expected) =>
        Assert.Equal(expected, LogText.Entry(message));

    [Fact]
    public void Every_entry_written_is_made_safe_before_its_listeners_see_it()
    {
        // The capture hears this test's own entries only, not those of tests running beside it.
        using var log = new LogCapture();

        // Unindented, the second line would read as an error entry of its own.
        Log.Info("patch 'x\n00:00:00.000 [Error] fake'");

        Assert.Equal(["patch 'x\n    00:00:00.000 [Error] fake'"], log.Entries.Select(e => e.Message));
    }
}
