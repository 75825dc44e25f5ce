/*
 * Builds one link and compares its full text: special characters are encoded in values and text
 * alike, a null attribute vanishes, and an empty value leaves the bare name.
 */
using Publisher.OperatorConsole;

namespace Publisher.Tests.OperatorConsole;

public sealed class HtmlBuilderTests
{
    [Fact]
    public void Text_and_attribute_values_are_encoded_and_null_attributes_left_out()
    {
        var html = new HtmlBuilder()
            .Open("a", ("href", "/x?a=1&b=\"2\""), ("class", null), ("required", ""))
            .Text("<script>alert('x')</script>").Close("a").ToString();

        Assert.Equal("<a href=\"/x?a=1&amp;b=&quot;2&quot;\" required>&lt;script&gt;alert(&#39;x&#39;)&lt;/script&gt;</a>", html);
    }
}
