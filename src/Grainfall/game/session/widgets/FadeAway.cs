using Engine;
using Engine.UI;

/// <summary>Fades a text out after a while and then hides its object: the level's intro logo.</summary>
public class FadeAway : Behaviour
{
    public float delay = 2.5f;
    public float duration = 1f;

    private Text? _text;
    private float _alpha = 1f;
    private float _age;

    protected override void Awake()
    {
        base.Awake();
        _text = GetComponent<Text>();
        if (_text != null)
            _alpha = _text.Color.A;
    }

    protected override void Update()
    {
        _age += GameTime.DeltaTime;
        var t = duration <= 0 ? 1f : Math.Clamp((_age - delay) / duration, 0f, 1f);
        if (_text != null)
        {
            var c = _text.Color;
            _text.Color = new Color(c.R, c.G, c.B, _alpha * (1f - t));
        }

        if (t >= 1f)
            GameObject.SetActive(false);
    }
}
