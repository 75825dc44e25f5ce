/*
 * Pins the stored form of the sound switch: ReadStored takes an absent key or 1 as on and the
 * other tested numbers as off, while Store writes only 1 or 0.
 */
using Engine;
using Testing;

namespace Grainfall.Tests.Session.Settings;

public sealed class SoundSwitchTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Absent_key_means_on() => Assert.True(SoundSwitch.ReadStored());

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_one_means_on(int stored, bool on)
    {
        PlayerPrefs.SetInt("Sound", stored);
        Assert.Equal(on, SoundSwitch.ReadStored());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Store_writes_one_or_zero(bool on, int stored)
    {
        SoundSwitch.Store(on);
        // The fallback of -5 is neither expected value, so a missing write fails.
        Assert.Equal(stored, PlayerPrefs.GetInt("Sound", -5));
    }
}
