using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI once per frame, before the frame's updates, so the UI sees it before the
/// world: the topmost graphic under the pointer (by canvas sorting, then hierarchy) decides which object takes
/// a down; the up goes to the object that took the down, wherever the pointer is then, and a click follows
/// only when the up happens over that same object. World code asks <see cref="PressTakenByUI"/> or
/// <see cref="IsPointerOverUI"/> before acting on a press. Main thread only.
/// </summary>
public static class PointerRouter
{
    // The current run's state of this class (a new run starts fresh).
    private static RunState S => RunContext.Current.Get<RunState>();

    /// <summary>True when a graphic that catches the pointer lies under it this frame.</summary>
    public static bool IsPointerOverUI
    {
        get => S.IsPointerOverUI;
        private set => S.IsPointerOverUI = value;
    }

    /// <summary>True from a down that landed on the UI until the matching up (inclusive).</summary>
    public static bool PressTakenByUI
    {
        get => S.PressTakenByUI;
        private set => S.PressTakenByUI = value;
    }

    /// <summary>The object holding the current press, if the UI took it.</summary>
    public static GameObject? PressedObject => S.Press is not null && S.Press ? S.Press : null;

    /// <summary>The topmost object under the pointer whose graphic catches it.</summary>
    public static GameObject? HoveredObject => S.Hovered is not null && S.Hovered ? S.Hovered : null;

    /// <summary>
    /// Routes one frame: its events one by one when it has them (a press at one place and a release at another
    /// within the frame are a press and a release there), otherwise the frame as it ended.
    /// </summary>
    internal static void Route(in PointerFrame p)
    {
        if (p.Events is not { Count: > 0 } events)
        {
            RouteStep(p);
            return;
        }

        var held = p.Held;
        // The hold before the first event: undo the events' changes from the frame's end state backwards.
        for (var i = events.Count - 1; i >= 0; i--)
        {
            if (events[i].Type == PointerEventType.Down)
                held = false;
            else if (events[i].Type == PointerEventType.Up)
                held = true;
        }

        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            held = e.Type switch { PointerEventType.Down => true, PointerEventType.Up => false, _ => held };
            RouteStep(new PointerFrame(e.Position, e.Type == PointerEventType.Down, held, e.Type == PointerEventType.Up));
        }
    }

    private static void RouteStep(in PointerFrame p)
    {
        if (PressTakenByUI && !p.Held && !p.Down)
            PressTakenByUI = false;
        S.Data.Delta = S.HasLast ? p.Position - S.LastPosition : Vector2.Zero;
        S.Data.Position = p.Position;
        S.LastPosition = p.Position;
        S.HasLast = true;

        var hit = UIScene.Raycast(p.Position)?.GameObject;
        IsPointerOverUI = hit != null;
        S.Data.PointerCurrentRaycast = hit;
        UpdateHover(hit);

        if (p.Down)
        {
            S.Press = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit) ?? hit;
            S.ClickTarget = FindHandler<IPointerClickHandler>(hit);
            S.DragTarget = FindHandler<IDragHandler>(hit);
            PressTakenByUI = hit != null;
            S.Data.PressPosition = p.Position;
            S.Data.PointerPress = S.Press;
            S.Data.Dragging = false;
            InputField.OnAnyPointerDown(S.Press);
            Execute<IPointerDownHandler>(S.Press, static (h, d) => h.OnPointerDown(d));
        }

        if (p.Held && !p.Down && S.DragTarget is not null && S.DragTarget && S.Data.Delta != Vector2.Zero)
        {
            S.Data.Dragging = true;
            Execute<IDragHandler>(S.DragTarget, static (h, d) => h.OnDrag(d));
        }

        if (p.Up && S.Press is not null)
        {
            var press = S.Press;
            var click = S.ClickTarget;
            S.Press = null;
            S.ClickTarget = null;
            S.DragTarget = null;
            Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
            if (click is not null && click && FindHandler<IPointerClickHandler>(hit) == click)
                Execute<IPointerClickHandler>(click, static (h, d) => h.OnPointerClick(d));
            S.Data.PointerPress = null;
            S.Data.Dragging = false;
        }
    }

    private static void UpdateHover(GameObject? hit)
    {
        if (ReferenceEquals(hit, S.Hovered) && (hit is null || hit))
            return;
        var old = S.Hovered is not null && S.Hovered ? S.Hovered : null;
        S.Hovered = hit;

        // Exit the objects left behind (from the old one up to the first shared ancestor), then enter the new ones.
        for (var t = old?.Transform; t != null; t = t.Parent)
        {
            if (hit != null && hit.Transform.IsChildOf(t))
                break;
            Execute<IPointerExitHandler>(t.GameObject, static (h, d) => h.OnPointerExit(d));
        }

        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (old != null && old.Transform.IsChildOf(t))
                break;
            Execute<IPointerEnterHandler>(t.GameObject, static (h, d) => h.OnPointerEnter(d));
        }
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with an enabled handler of <typeparamref name="T"/>.</summary>
    internal static GameObject? FindHandler<T>(GameObject? go)
        where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
                return t.GameObject;
        }

        return null;
    }

    private static bool HasHandler<T>(GameObject go)
        where T : class
    {
        if (!go.ActiveInHierarchy)
            return false;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.ComponentAt(i) is T and Behaviour { IsActiveAndEnabled: true })
                return true;
        }

        return false;
    }

    private static void Execute<T>(GameObject? go, Action<T, PointerEventData> call)
        where T : class
    {
        if (go is null || !go || !go.ActiveInHierarchy)
            return;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.ComponentAt(i) is not T handler || go.ComponentAt(i) is not Behaviour { IsActiveAndEnabled: true })
                continue;
            try
            {
                call(handler, S.Data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }

            // A handler may have destroyed or rebuilt the object.
            if (!go || i >= go.ComponentCount)
                break;
        }
    }

    private sealed class RunState
    {
        public readonly PointerEventData Data = new();
        public GameObject? Hovered;
        public GameObject? Press;
        public GameObject? ClickTarget;
        public GameObject? DragTarget;
        public Vector2 LastPosition;
        public bool HasLast;
        public bool IsPointerOverUI;
        public bool PressTakenByUI;
    }
}
