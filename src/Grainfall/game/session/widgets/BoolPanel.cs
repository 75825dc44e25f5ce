using Engine;

/// <summary>Shows a panel while a bool parameter of an animator is set ("Win", "Show"): the screens' look follows their animator.</summary>
public class BoolPanel : Behaviour
{
    public Animator? animator;
    public string parameter = "Show";
    public GameObject? panel;

    protected override void LateUpdate()
    {
        if (animator == null || panel == null)
            return;
        var show = animator.GetBool(parameter);
        if (panel.ActiveSelf != show)
            panel.SetActive(show);
    }
}
