using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace UI;

/// <summary>
/// Base of the button press effects: records the target's starting local value once, when it starts, and
/// animates the target linearly over <see cref="duration"/> with a tweener component of type
/// <typeparamref name="TTweener"/> on the target; disabling stops the tween and puts the start value back.
/// </summary>
public abstract class UIButtonEffect<TTweener, TValue> : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    where TTweener : Tweener, new()
    where TValue : struct
{
    public Transform? tweenTarget;
    public TValue hover;
    public TValue pressed;
    public float duration;

    private TValue _start;
    private bool _started;
    private TTweener? _tweener;

    /// <summary>The target's local value recorded at start.</summary>
    public TValue StartValue => _start;

    protected Transform Target => tweenTarget is not null && tweenTarget ? tweenTarget : Transform;

    protected override void Start()
    {
        base.Start();
        Record();
    }

    public void OnPointerEnter(PointerEventData eventData) => TweenTo(OnHover(Record()));

    public void OnPointerExit(PointerEventData eventData) => TweenTo(Record());

    public void OnPointerDown(PointerEventData eventData) => TweenTo(OnPressed(Record()));

    public void OnPointerUp(PointerEventData eventData) => TweenTo(Record());

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    protected override void OnDisable()
    {
        if (_started)
        {
            if (_tweener is not null && _tweener)
                _tweener.Enabled = false;
            Write(Target, _start);
        }

        base.OnDisable();
    }

    /// <summary>The target value on hover, from the start value.</summary>
    protected abstract TValue OnHover(TValue start);

    /// <summary>The target value while pressed, from the start value.</summary>
    protected abstract TValue OnPressed(TValue start);

    protected abstract TValue Read(Transform target);

    protected abstract void Write(Transform target, TValue value);

    /// <summary>Sets the tweener to run from the target's current value to <paramref name="to"/>.</summary>
    protected abstract void Aim(TTweener tweener, TValue from, TValue to);

    private TValue Record()
    {
        if (!_started)
        {
            _start = Read(Target);
            _started = true;
        }

        return _start;
    }

    private void TweenTo(TValue to)
    {
        var target = Target;
        if (_tweener is null || !_tweener)
            _tweener = target.GameObject.GetComponent<TTweener>() ?? target.GameObject.AddComponent<TTweener>();
        _tweener.Duration = duration;
        _tweener.Ease = Ease.Linear;
        Aim(_tweener, Read(target), to);
        _tweener.ResetToBeginning();
        _tweener.PlayForward();
    }
}

/// <summary>Scales its target to <c>hover</c> on enter and to <c>pressed</c> while held.</summary>
public class UIButtonScale : UIButtonEffect<TweenScale, Vector3>
{
    public UIButtonScale()
    {
        hover = Vector3.One;
        pressed = new Vector3(0.95f, 0.95f, 0.95f);
        duration = 0.1f;
    }

    protected override Vector3 OnHover(Vector3 start) => hover;

    protected override Vector3 OnPressed(Vector3 start) => pressed;

    protected override Vector3 Read(Transform target) => target.LocalScale;

    protected override void Write(Transform target, Vector3 value) => target.LocalScale = value;

    protected override void Aim(TweenScale tweener, Vector3 from, Vector3 to) => (tweener.from, tweener.to) = (from, to);
}

/// <summary>Moves its target by <c>hover</c> on enter and by <c>pressed</c> while held.</summary>
public class UIButtonOffset : UIButtonEffect<TweenPosition, Vector3>
{
    public UIButtonOffset()
    {
        pressed = new Vector3(2, -2, 0);
        duration = 0.2f;
    }

    protected override Vector3 OnHover(Vector3 start) => start + hover;

    protected override Vector3 OnPressed(Vector3 start) => start + pressed;

    protected override Vector3 Read(Transform target) => target.LocalPosition;

    protected override void Write(Transform target, Vector3 value) => target.LocalPosition = value;

    protected override void Aim(TweenPosition tweener, Vector3 from, Vector3 to) => (tweener.from, tweener.to) = (from, to);
}

/// <summary>
/// Turns its target by the <c>hover</c> Euler angles on enter and by <c>pressed</c> while held (applied after
/// the start rotation). Values are local Euler angles in degrees.
/// </summary>
public class UIButtonRotation : UIButtonEffect<TweenRotation, Vector3>
{
    public UIButtonRotation() => duration = 0.2f;

    protected override Vector3 OnHover(Vector3 start) => Turned(start, hover);

    protected override Vector3 OnPressed(Vector3 start) => Turned(start, pressed);

    protected override Vector3 Read(Transform target) => target.LocalEulerAngles;

    protected override void Write(Transform target, Vector3 value) => target.LocalEulerAngles = value;

    protected override void Aim(TweenRotation tweener, Vector3 from, Vector3 to)
    {
        // The tweener lerps each angle; take the end's equivalent nearest to the start so it turns the short way.
        tweener.from = from;
        tweener.to = from + new Vector3(Wrap(to.X - from.X), Wrap(to.Y - from.Y), Wrap(to.Z - from.Z));
    }

    /// <summary>start × rotation(by), as Euler angles, through the engine's own conversion.</summary>
    private Vector3 Turned(Vector3 start, Vector3 by)
    {
        var t = Target;
        var keep = t.LocalRotation;
        t.LocalEulerAngles = start;
        t.Rotate(by);
        var turned = t.LocalEulerAngles;
        t.LocalRotation = keep;
        return turned;
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}

/// <summary>A click sets <see cref="target"/> active to <see cref="state"/>; other pointer events do nothing.</summary>
public class UIButtonActivate : Behaviour, IPointerClickHandler
{
    public GameObject? target;
    public bool state = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (target is not null && target)
            target.SetActive(state);
    }
}
