using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// A single-line text entry. A click focuses it (a down anywhere else, or Enter, ends the editing); while
/// focused, typed characters go in at the caret, Backspace and Delete remove, Left, Right, Home and End move
/// the caret. The content is <see cref="Text"/>; <see cref="TextComponent"/> shows it (masked for passwords)
/// and <see cref="Placeholder"/> is shown while it is empty. A blinking caret is drawn by a child object.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{

    [SerializeField]
    private string text = "";

    [SerializeField]
    private Engine.UI.Text? textComponent;

    [SerializeField]
    private Graphic? placeholder;

    [SerializeField]
    private InputContentType contentType;

    [SerializeField]
    private int characterLimit;

    [SerializeField]
    private string maskCharacter = "*";

    [SerializeField]
    private float caretBlinkRate = 0.85f;

    [SerializeField]
    private EngineEvent<string> onValueChanged = new();

    [SerializeField]
    private EngineEvent<string> onEndEdit = new();

    private readonly StringBuilder _edit = new();
    private Image? _caret;
    private float _blinkStart;

    /// <summary>The focused field, if any.</summary>
    public static InputField? Focused
    {
        get
        {
            var focused = FocusHolder.Current.Field;
            return focused is not null && focused ? focused : null;
        }
    }

    /// <summary>The content. Setting it clips to the limit and the content type, and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => text;
        set => SetText(value ?? "", true);
    }

    public Engine.UI.Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Refresh();
        }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Refresh();
        }
    }

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            Refresh();
        }
    }

    /// <summary>Most characters allowed (0: no limit).</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set => characterLimit = Math.Max(0, value);
    }

    public EngineEvent<string> OnValueChanged => onValueChanged;

    /// <summary>Raised with the content when editing ends (Enter, a down elsewhere, or <see cref="DeactivateInputField"/>).</summary>
    public EngineEvent<string> OnEndEdit => onEndEdit;

    public bool IsFocused => ReferenceEquals(Focused, this);

    /// <summary>Caret position in characters from the start of <see cref="Text"/>.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>What <see cref="TextComponent"/> shows: the content, or one mask character per character for passwords.</summary>
    public string DisplayText => contentType == InputContentType.Password
        ? string.Concat(Enumerable.Repeat(maskCharacter, new StringInfo(text).LengthInTextElements))
        : text;

    public void ActivateInputField()
    {
        if (!IsInteractable() || IsFocused)
            return;
        Focused?.DeactivateInputField();
        FocusHolder.Current.Field = this;
        CaretPosition = text.Length;
        _blinkStart = GameTime.RealtimeSinceStartup;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused)
            return;
        FocusHolder.Current.Field = null;
        Refresh();
        onEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <summary>A down went to <paramref name="target"/>: editing ends unless it went to the focused field.</summary>
    internal static void OnAnyPointerDown(GameObject? target)
    {
        if (Focused is { } f && (target is null || !ReferenceEquals(target, f.GameObject)))
            f.DeactivateInputField();
    }

    /// <summary>Applies the frame's typing to the focused field, then empties the keyboard queue.</summary>
    internal static void ProcessKeyboard()
    {
        var f = Focused;
        if (f is not null && !f.IsInteractable())
        {
            f.DeactivateInputField();
            f = null;
        }

        if (f is not null)
        {
            for (var i = 0; i < UIKeyboard.Count && f.IsFocused; i++)
            {
                var (cp, key) = UIKeyboard.At(i);
                if (key is { } k)
                    f.HandleKey(k);
                else
                    f.Insert(cp);
            }

            f.UpdateCaret();
        }

        UIKeyboard.Clear();
    }

    // The current run's focused field (a new run starts with none).
    private sealed class FocusHolder
    {
        public InputField? Field;

        public static FocusHolder Current => RunContext.Current.Get<FocusHolder>();
    }

    private void HandleKey(UIKey key)
    {
        switch (key)
        {
            case UIKey.Backspace when CaretPosition > 0:
                {
                    var n = CaretPosition > 1 && char.IsSurrogatePair(text[CaretPosition - 2], text[CaretPosition - 1]) ? 2 : 1;
                    CaretPosition -= n;
                    SetText(text.Remove(CaretPosition, n), true);
                    break;
                }

            case UIKey.Delete when CaretPosition < text.Length:
                TextLayout.CodepointAt(text, CaretPosition, out var width);
                SetText(text.Remove(CaretPosition, width), true);
                break;
            case UIKey.Left:
                CaretPosition = Math.Max(0, CaretPosition - 1);
                break;
            case UIKey.Right:
                CaretPosition = Math.Min(text.Length, CaretPosition + 1);
                break;
            case UIKey.Home:
                CaretPosition = 0;
                break;
            case UIKey.End:
                CaretPosition = text.Length;
                break;
            case UIKey.Enter:
            case UIKey.Escape:
                DeactivateInputField();
                break;
        }

        _blinkStart = GameTime.RealtimeSinceStartup;
    }

    private void Insert(int codepoint)
    {
        // A lone surrogate or a number past Unicode is no character to type.
        if (codepoint < 0x20 || codepoint == 0x7F || !Rune.IsValid(codepoint) || !Accepts(codepoint, CaretPosition, text.StartsWith('-')))
            return;
        var s = char.ConvertFromUtf32(codepoint);
        if (characterLimit > 0 && text.Length + s.Length > characterLimit)
            return;
        var at = CaretPosition;
        CaretPosition += s.Length;
        SetText(text.Insert(at, s), true);
        _blinkStart = GameTime.RealtimeSinceStartup;
    }

    private bool Accepts(int cp, int at, bool hasMinus) => contentType switch
    {
        InputContentType.IntegerNumber => cp is >= '0' and <= '9' || (cp == '-' && at == 0 && !hasMinus),
        InputContentType.Alphanumeric => cp < 0x10000 && char.IsLetterOrDigit((char)cp),
        _ => true,
    };

    private void SetText(string value, bool notify)
    {
        _edit.Clear();
        for (var i = 0; i < value.Length; i++)
        {
            var cp = TextLayout.CodepointAt(value, i, out var width);
            if (cp >= 0x20 && cp != 0x7F && cp != '\n' && Accepts(cp, _edit.Length, _edit.Length > 0 && _edit[0] == '-') && (characterLimit == 0 || _edit.Length + width <= characterLimit))
                _edit.Append(value, i, width);
            i += width - 1;
        }

        var clean = _edit.ToString();
        CaretPosition = Math.Min(CaretPosition, clean.Length);
        if (clean == text)
        {
            Refresh();
            return;
        }

        text = clean;
        Refresh();
        if (notify)
            onValueChanged.Invoke(text);
    }

    private void Refresh()
    {
        if (textComponent is not null && textComponent)
            textComponent.Value = DisplayText;
        if (placeholder is not null && placeholder)
            placeholder.Enabled = text.Length == 0 && !IsFocused;
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        var show = IsFocused && textComponent is not null && textComponent;
        if (!show)
        {
            if (_caret is not null && _caret)
                _caret.Enabled = false;
            return;
        }

        var label = textComponent!;
        _caret ??= CreateCaret(label);
        var blinkOn = caretBlinkRate <= 0 || ((GameTime.RealtimeSinceStartup - _blinkStart) % (2f * caretBlinkRate)) < caretBlinkRate;
        _caret.Enabled = blinkOn;

        // Position in the label's units: after the visible glyphs left of the caret.
        var visible = VisibleGlyphsBefore(CaretPosition);
        var p = label.CaretPosition(visible);
        var rt = _caret.RectTransform;
        var height = label.FontSize * 1.1f;
        rt.SizeDelta = new Vector2(Math.Max(2f, label.FontSize * 0.06f), height);
        rt.AnchoredPosition = new Vector2(p.X, p.Y - (height / 2f));
        _caret.Color = label.Color;
    }

    private int VisibleGlyphsBefore(int caret)
    {
        var n = 0;
        for (var i = 0; i < caret && i < text.Length; i++)
        {
            if (char.IsLowSurrogate(text[i]))
                continue;
            if (contentType == InputContentType.Password || text[i] != ' ')
                n++;
        }

        return n;
    }

    private static Image CreateCaret(Engine.UI.Text label)
    {
        var existing = label.Transform.Find("Caret");
        if (existing?.GameObject.GetComponent<Image>() is { } found)
            return found;
        var go = new GameObject("Caret");
        go.Transform.SetParent(label.Transform, false);
        var rect = go.AddComponent<RectTransform>();

        // Centred on the label's own origin (its pivot), so the caret can be placed in the label's units.
        var pivot = label.RectTransform.Pivot;
        rect.AnchorMin = pivot;
        rect.AnchorMax = pivot;
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (IsFocused)
            DeactivateInputField();
        base.OnDisable();
    }
}
