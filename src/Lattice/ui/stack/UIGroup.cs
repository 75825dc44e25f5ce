using System.Numerics;
using Engine;
using Engine.UI;

namespace LatticeUI;

/// <summary>The screen objects shown together by one cover or overlay, oldest first.</summary>
public sealed class UIGroup : List<UIItem>
{
    /// <summary>Builds the group: an optional "Group" container under the stack, then one item per template, in order.</summary>
    public UIGroup(UIStack stack, IReadOnlyList<Template> templates)
    {
        ArgumentNullException.ThrowIfNull(stack);
        ArgumentNullException.ThrowIfNull(templates);
        Stack = stack;
        if (stack.CreateGroupObject)
        {
            groupObject = new GameObject("Group");
            var rect = groupObject.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            groupObject.Transform.SetParent(stack.Transform, worldPositionStays: false);
        }

        foreach (var template in templates)
            Add(stack.TemplateToUIItem(template, groupObject?.Transform));
    }

    /// <summary>The group's container object, or null when the stack makes none.</summary>
    public GameObject? groupObject { get; private set; }

    public UIStack Stack { get; }

    /// <summary>Tells every live item's stack behaviours <c>OnUIShow</c>, then the typed "OnUIShowArgs" where a screen has one.</summary>
    internal void Show(object?[] args)
    {
        foreach (var item in this)
        {
            if (!item.Instance)
                continue;
            foreach (var behaviour in item.UiStackBehaviours)
            {
                behaviour.OnUIShow(args);
                ShowArgs.Deliver(behaviour, args);
            }
        }
    }

    internal void Tell(Action<IUIStackBehaviour> call)
    {
        foreach (var item in this)
        {
            foreach (var behaviour in item.UiStackBehaviours)
                call(behaviour);
        }
    }

    internal void SetActive(bool active)
    {
        foreach (var item in this)
        {
            if (item.Instance)
                item.Instance.SetActive(active);
        }
    }

    /// <summary>Returns every instance to the pool and destroys the container.</summary>
    internal void Release(bool destroy)
    {
        foreach (var item in this)
            Stack.Despawn(item.Instance, destroy);
        if (groupObject != null)
        {
            EngineObject.Destroy(groupObject);
            groupObject = null;
        }
    }
}
