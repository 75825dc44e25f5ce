/*
 * Checks the parameter store of Animator: bools and floats read back as set, or as false and 0 if
 * never set, while triggers are counted until taken.
 */
using Engine;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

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
        Assert.Equal(2, a.PeekTrigger("Ball In"));
        // One consume takes the whole count, not one of it: two sets give 2, the first call
        // returns true and the second finds nothing.
        Assert.True(a.ConsumeTrigger("Ball In"));
        Assert.False(a.ConsumeTrigger("Ball In"));
        a.SetTrigger("Closed");
        a.ResetTrigger("Closed");
        Assert.Equal(0, a.PeekTrigger("Closed"));
    }
}
