using Engine;
using Engine.UI;

namespace LatticeLocalization;

/// <summary>
/// Puts the localized text of <see cref="Key"/> into the text label on its object when created, and again
/// whenever the dictionaries are reloaded for another language (and when it is enabled after that). Main thread.
/// </summary>
public class TextHelper : Behaviour
{
    /// <summary>The text key, set in the screen template.</summary>
    public string Key = "";

    /// <summary>The label's authored text, kept for the debug restore.</summary>
    public string OriginStringValue = "";

    private Text? _label;
    private int _shownGeneration = -1;

    protected override void Awake()
    {
        base.Awake();
        _label = GetComponent<Text>();
        if (_label != null && OriginStringValue.Length == 0)
            OriginStringValue = _label.Value;
        Refresh();
        LocalizedDict.OnReloaded += Refresh;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_shownGeneration != LocalizedDict.Generation)
            Refresh();
    }

    protected override void OnDestroy()
    {
        LocalizedDict.OnReloaded -= Refresh;
        base.OnDestroy();
    }

    /// <summary>Shows the current text of <see cref="Key"/> (nothing without a label or a key).</summary>
    public void Refresh()
    {
        if (_label == null || string.IsNullOrEmpty(Key))
            return;
        _label.Value = LocalizedUtil.ToLocalized(Key);
        _shownGeneration = LocalizedDict.Generation;
    }

    /// <summary>Debug: empties the label's font and text.</summary>
    public void ClearLabel()
    {
        if (_label == null)
            return;
        _label.Font = null;
        _label.Value = "";
    }

    /// <summary>Debug: puts the authored text back into an empty label.</summary>
    public void RestoreOrigin()
    {
        if (_label != null && _label.Value.Length == 0)
            _label.Value = OriginStringValue;
    }
}
