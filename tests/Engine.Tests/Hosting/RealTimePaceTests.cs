/*
 * Feeds the pace a fixed clock and a recording sleep: frame 2 at 0.5 s is due at 1.0 s, so 0.7 s
 * elapsed leaves 0.3 s.
 */
namespace Engine.Tests.Hosting;

public sealed class RealTimePaceTests
{
    [Theory]
    [InlineData(1, 0.0, 0.5)]
    [InlineData(2, 0.7, 0.3)]
    [InlineData(3, 1.6, 0.0)]
    [InlineData(3, 2.0, 0.0)]
    public void A_frame_waits_only_for_what_is_left_of_its_moment(long frame, double elapsed, double expectedWait)
    {
        var waited = TimeSpan.Zero;
        var pace = new RealTimePace(() => TimeSpan.FromSeconds(elapsed), t => waited += t);

        pace.Wait(frame, 0.5f);

        Assert.Equal(expectedWait, waited.TotalSeconds, 6);
    }
}
