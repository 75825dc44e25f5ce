using Engine;
using Engine.UI;

namespace LatticeUI;

/// <summary>One screen object of a group: the template it came from, the live object and its own canvas.</summary>
public sealed class UIItem
{
    public UIItem(Template template, GameObject instance, Canvas? instanceCanvas)
    {
        Template = template;
        Instance = instance;
        InstanceCanvas = instanceCanvas;
        UiStackBehaviours = instance.GetComponents<IUIStackBehaviour>();
    }

    public Template Template { get; }

    public GameObject Instance { get; }

    /// <summary>The instance's own canvas when the stack gives each object one, else null.</summary>
    public Canvas? InstanceCanvas { get; }

    /// <summary>The instance's stack callbacks, collected once when the item is made (component order).</summary>
    public IUIStackBehaviour[] UiStackBehaviours { get; }
}
