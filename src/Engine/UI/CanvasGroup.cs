using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Opacity and input for a whole subtree: every graphic below is drawn with its alpha multiplied by
/// <see cref="Alpha"/> (and by the groups above, unless <see cref="IgnoreParentGroups"/>). With
/// <see cref="BlocksRaycasts"/> off the subtree is invisible to the pointer; with <see cref="Interactable"/>
/// off its buttons, toggles and input fields ignore presses but still block them.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField]
    private float alpha = 1f;

    [SerializeField]
    private bool interactable = true;

    [SerializeField]
    private bool blocksRaycasts = true;

    [SerializeField]
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => ignoreParentGroups = value;
    }
}
