using Engine;
using Engine.UI;

namespace UI;

/// <summary>Plays a click sound on the effects player whenever the button on its object is clicked.</summary>
public class AutoAudioBtn : Behaviour
{
    public string AudioClipPath = "Audio/btndown";

    private Button? _button;

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        if (_button is not null && _button)
            _button.OnClick.RemoveListener(OnClick);
        base.OnDestroy();
    }

    public void OnClick() => AudioManager.Ins?.SfxPlayer?.Play(AudioClipPath);
}
