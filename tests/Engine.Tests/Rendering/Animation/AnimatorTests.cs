/*
 * Checks an animator's parameters without a controller, then the parser's handling of null
 * entries. The parameter tests create game objects under a headless runner and read values back at
 * once, with no frame stepped; the document tests call Parse alone.
 */
using Engine;

namespace Engine.Tests.Rendering.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// A parameter that was never set reads as false or 0, even with no controller to declare it.
    /// </summary>
    [Fact]
    public void Parameters_read_back_and_default_to_off()
    {
        var a = new GameObject("A").AddComponent<Animator>();
        Assert.False(a.GetBool("Win"));
        Assert.Equal(0f, a.GetFloat("CompleteLevel"));
        a.SetBool("Win", true);
        a.SetFloat("CompleteLevel", 0.4f);
        Assert.True(a.GetBool("Win"));
        Assert.Equal(0.4f, a.GetFloat("CompleteLevel"));
    }

    [Fact]
    public void Triggers_count_until_consumed_or_reset()
    {
        var a = new GameObject("A").AddComponent<Animator>();
        a.SetTrigger("Ball In");
        a.SetTrigger("Ball In");
        // Peeking reports the count of 2 and leaves it; one consume then clears both, so the
        // second consume finds nothing.
        Assert.Equal(2, a.PeekTrigger("Ball In"));
        Assert.True(a.ConsumeTrigger("Ball In"));
        Assert.False(a.ConsumeTrigger("Ball In"));
        a.SetTrigger("Closed");
        a.ResetTrigger("Closed");
        Assert.Equal(0, a.PeekTrigger("Closed"));
    }
}

public sealed class AnimatorControllerDocumentTests
{
    /// <summary>
    /// A null must surface as a FormatException naming the source, whether it replaces a list, an
    /// entry of a list or a name, rather than as a null reference error from deeper in.
    /// </summary>
    [Theory]
    [InlineData("""{"states": null}""")]
    [InlineData("""{"states": [null]}""")]
    [InlineData("""{"states": [{"name": null}]}""")]
    [InlineData("""{"states": [{"name": "a", "transitions": null}]}""")]
    [InlineData("""{"states": [{"name": "a", "transitions": [null]}]}""")]
    [InlineData("""{"states": [{"name": "a", "transitions": [{"to": "a", "conditions": [null]}]}]}""")]
    [InlineData("""{"states": [{"name": "a"}], "anyState": null}""")]
    [InlineData("""{"states": [{"name": "a"}], "parameters": [null]}""")]
    [InlineData("""{"states": [{"name": "a", "clip": {"curves": [null]}}]}""")]
    [InlineData("""{"states": [{"name": "a", "clip": {"curves": [{"property": "x", "keys": null}]}}]}""")]
    [InlineData("""{"states": [{"name": "a", "clip": {"curves": [{"property": "x", "keys": [null]}]}}]}""")]
    public void A_controller_document_with_nulls_in_place_of_parts_is_a_format_error(string json)
    {
        var error = Assert.Throws<FormatException>(() => AnimatorController.Parse(json, "Broken.controller.json"));
        Assert.Contains("Broken.controller.json", error.Message, StringComparison.Ordinal);
    }
}
