using Engine;
using Engine.UI;

namespace UI;

/// <summary>A label of a framework screen that shows the text of a dictionary key (its built-in wording until a dictionary has it).</summary>
public class LocalizedLabel : Behaviour
{
    public string key = "";
    public string fallback = "";

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    public void Refresh()
    {
        if (GetComponent<Text>() is { } text && key.Length > 0)
            text.Value = UIText.T(key, fallback);
    }
}
