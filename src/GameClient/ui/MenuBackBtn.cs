using Engine;

namespace UI;

/// <summary>A back button of the menu stack's screens (the back key reaches screens through their back layer).</summary>
public class MenuBackBtn : Behaviour
{
    public bool destroy = true;

    /// <summary>Bound to the button's click.</summary>
    public void OnClick() => ModMenu.Ensure().Back(destroy);
}
