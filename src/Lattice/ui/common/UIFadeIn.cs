using LatticeUI;

namespace UI;

/// <summary>Fades the curtain away when its screen is shown (unless only on resume) and when it is uncovered.</summary>
public class UIFadeIn : UIBehaviour
{
    public bool onlyOnResume;

    public override void OnUIShow(object?[] args)
    {
        base.OnUIShow(args);
        if (!onlyOnResume)
            Black.FadeIn(0.5f, null);
    }

    public override void OnUIResume(bool fromCover)
    {
        base.OnUIResume(fromCover);
        if (fromCover)
            Black.FadeIn(0.5f, null);
    }
}
