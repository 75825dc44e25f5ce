using Engine;

/// <summary>The stored sound switch: "Sound" holds 1 for on; anything else, including a stray 2, means off.</summary>
public static class SoundSwitch
{
    /// <summary>The stored state ("Sound", default 1 = on).</summary>
    public static bool ReadStored() => PlayerPrefs.GetInt(PrefKeys.Sound, 1) == 1;

    /// <summary>Stores 1 for on and 0 for off.</summary>
    public static void Store(bool isOn) => PlayerPrefs.SetInt(PrefKeys.Sound, isOn ? 1 : 0);
}
