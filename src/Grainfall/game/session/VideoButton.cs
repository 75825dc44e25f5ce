using Engine;
using Engine.UI;

/// <summary>Greys out a button that needs a rewarded video while none is ready (pressing it would do nothing).</summary>
public class VideoButton : Behaviour
{
    private Button? _button;

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
    }

    protected override void LateUpdate()
    {
        if (_button != null && _button.Interactable != Utility.IsRewardedVideoReady)
            _button.Interactable = Utility.IsRewardedVideoReady;
    }
}
