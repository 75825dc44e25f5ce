using Engine.Tweening;
using LatticeUI;

namespace UI;

/// <summary>Replays every tweener on its object from the beginning each time the screen is shown.</summary>
public class TweenOnUIShow : UIBehaviour
{
    public override void OnUIShow(object?[] args)
    {
        base.OnUIShow(args);
        foreach (var tweener in GetComponents<Tweener>())
        {
            tweener.ResetToBeginning();
            tweener.PlayForward();
        }
    }
}
