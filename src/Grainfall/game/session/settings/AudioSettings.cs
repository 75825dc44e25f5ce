using Engine;

/// <summary>The sound toggle button: flips the switch and shows its state.</summary>
public class AudioSettings : Behaviour
{
    public GameObject? on;
    public GameObject? off;

    protected override void Awake()
    {
        base.Awake();
        Show();
    }

    /// <summary>The button's action.</summary>
    public void ChangeSettings()
    {
        var manager = SoundManager.Instance;
        if (manager == null)
            return;
        manager.IsOn = !manager.IsOn;
        Show();
    }

    private void Show()
    {
        var isOn = SoundManager.Instance is not { } manager || manager.IsOn;
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }
}
