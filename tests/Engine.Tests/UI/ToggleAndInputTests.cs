/*
 * Tests toggles, alone and in a group, then text fields and the wrapping of text. NewToggle and
 * NewField build the widgets from an Image and child texts on a shared canvas. Taps at screen
 * positions give focus or flip a toggle, UIKeyboard queues typing and keys, and a scene step lets
 * the focused field take them in order. Results are read from the widget's state and from the
 * lists that its listeners fill.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ToggleAndInputTests : IDisposable
{
    private readonly UITestScene _scene = new();
    private readonly Canvas _canvas = UITestScene.NewCanvas();

    public void Dispose() => _scene.Dispose();

    private static Toggle NewToggle(Component parent, string name, Vector2 position, List<string> log)
    {
        var rect = UITestScene.NewRect(parent, name, new Vector2(100, 100), position);
        rect.GameObject.AddComponent<Image>();
        var toggle = rect.GameObject.AddComponent<Toggle>();
        // Entries look like "a:True", so one shared list shows the order of changes across
        // toggles.
        toggle.OnValueChanged.AddListener(on => log.Add($"{name}:{on}"));
        return toggle;
    }

    [Fact]
    public void Toggles_sharing_a_parent_with_a_group_switch_each_other_off()
    {
        var row = UITestScene.NewRect(_canvas, "row", new Vector2(600, 100));
        var log = new List<string>();
        var a = NewToggle(row, "a", new Vector2(-200, 0), log);
        var b = NewToggle(row, "b", new Vector2(0, 0), log);
        var c = NewToggle(row, "c", new Vector2(200, 0), log);
        // Added after the toggles and assigned to none of them: a common parent is enough to bind
        // them.
        row.GameObject.AddComponent<ToggleGroup>();

        // The row is centred on x 540, so toggle a, 200 to the left, is under 340 and b under 540.
        _scene.Tap(new Vector2(340, 960));
        _scene.Tap(new Vector2(540, 960));
        // The toggle that loses reports its change before the new one does.
        Assert.Equal(["a:True", "a:False", "b:True"], log);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);

        // Without switch-off, clicking the one that is on keeps it on.
        _scene.Tap(new Vector2(540, 960));
        Assert.True(b.IsOn);

        // Setting the value from code obeys the group just as a tap does.
        c.IsOn = true;
        Assert.False(b.IsOn);
        Assert.Equal(c, row.GetComponent<ToggleGroup>()!.ActiveToggle);
    }

    [Fact]
    public void Toggle_without_a_group_flips_and_shows_its_check_mark()
    {
        var log = new List<string>();
        var t = NewToggle(_canvas, "sound", Vector2.Zero, log);
        var mark = UITestScene.NewRect(t, "mark", new Vector2(50, 50)).GameObject.AddComponent<Image>();
        // Assigning the graphic brings it in line with the toggle's off state straight away,
        // without a step.
        t.Graphic = mark;
        Assert.False(mark.Enabled);
        _scene.Tap(new Vector2(540, 960));
        Assert.True(mark.Enabled);
        _scene.Tap(new Vector2(540, 960));
        Assert.False(mark.Enabled);
        // Changes the state silently, which is why the log still holds only the two taps.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(["sound:True", "sound:False"], log);
    }

    /// <summary>
    /// The field covers x 240 to 840 and y 910 to 1010, so a tap at the screen centre focuses it.
    /// </summary>
    private InputField NewField(InputContentType type = InputContentType.Standard)
    {
        var rect = UITestScene.NewRect(_canvas, "field", new Vector2(600, 100));
        rect.GameObject.AddComponent<Image>();
        var label = UITestScene.NewRect(rect, "text", new Vector2(580, 90)).GameObject.AddComponent<Text>();
        var hint = UITestScene.NewRect(rect, "hint", new Vector2(580, 90)).GameObject.AddComponent<Text>();
        hint.Value = "Password";
        var field = rect.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = hint;
        field.ContentType = type;
        return field;
    }

    [Fact]
    public void Focused_field_takes_typing_at_the_caret_and_ends_on_enter()
    {
        var field = NewField();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // Typing while no field has focus is lost; it must not turn up once the field is tapped.
        UIKeyboard.Type("ignored");
        _scene.Step();
        Assert.Equal("", field.Text);

        _scene.Tap(new Vector2(540, 960));
        Assert.True(field.IsFocused);
        Assert.False(field.Placeholder!.Enabled);
        UIKeyboard.Type("hello wrld");
        // Three steps left from the end of "hello wrld" put the caret between w and r, where the o
        // goes in. End and Backspace then remove the d, and the next typing adds it again with the
        // rest.
        UIKeyboard.Press(UIKey.Left);
        UIKeyboard.Press(UIKey.Left);
        UIKeyboard.Press(UIKey.Left);
        UIKeyboard.Type("o");
        UIKeyboard.Press(UIKey.End);
        UIKeyboard.Press(UIKey.Backspace);
        UIKeyboard.Type("d！你好");
        _scene.Step();
        Assert.Equal("hello world！你好", field.Text);
        Assert.Equal("hello world！你好", field.TextComponent!.Value);
        var caret = field.TextComponent.Transform.Find("Caret")?.GameObject.GetComponent<Image>();
        Assert.NotNull(caret);
        Assert.True(caret.Enabled);
        // The caret lies over the text, so it must not catch pointer hits meant for the field.
        Assert.False(caret.RaycastTarget);

        UIKeyboard.Press(UIKey.Enter);
        _scene.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(["hello world！你好"], ended);
    }

    [Fact]
    public void Password_field_shows_one_mask_per_character_and_keeps_the_content()
    {
        var field = NewField(InputContentType.Password);
        _scene.Tap(new Vector2(540, 960));
        UIKeyboard.Type("s3cr3t密");
        _scene.Step();
        Assert.Equal("s3cr3t密", field.Text);
        // Six ASCII characters and one Chinese one make seven masks; only the display is masked,
        // not Text.
        Assert.Equal("*******", field.TextComponent!.Value);
        Assert.Equal(7, field.TextComponent.Glyphs.Count);
    }

    [Fact]
    public void A_down_elsewhere_ends_editing_and_the_placeholder_returns_when_empty()
    {
        var field = NewField();
        _scene.Tap(new Vector2(540, 960));
        UIKeyboard.Type("x");
        // Leaves the field empty again, the condition for the hint to return after the tap
        // outside.
        UIKeyboard.Press(UIKey.Backspace);
        _scene.Step();
        _scene.Tap(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Assert.True(field.Placeholder!.Enabled);
    }

    [Fact]
    public void A_surrogate_without_its_partner_is_one_character_and_a_pair_is_edited_whole()
    {
        // The middle char is the first half of a surrogate pair with no second half. Assignment
        // keeps it as it is.
        const string broken = "a\uD83Db";
        var field = NewField();
        field.Text = broken;
        Assert.Equal(broken, field.Text);

        // Typing skips the lone surrogate; Backspace takes the whole pair, Delete only the lone surrogate.
        _scene.Tap(new Vector2(540, 960));
        // End puts the caret after b wherever the tap left it, so the typed pair does not land
        // next to the lone surrogate.
        UIKeyboard.Press(UIKey.End);
        UIKeyboard.Type("\uDE00\U0001F600");
        _scene.Step();
        Assert.Equal(broken + "\U0001F600", field.Text);
        UIKeyboard.Press(UIKey.Backspace);
        UIKeyboard.Press(UIKey.Home);
        // Home and one step right place the caret between a and the lone surrogate, which Delete
        // then removes to leave "ab".
        UIKeyboard.Press(UIKey.Right);
        UIKeyboard.Press(UIKey.Delete);
        _scene.Step();
        Assert.Equal("ab", field.Text);
    }

    /// <summary>
    /// A limit of 0 means none, as the five characters of "-1234" show. The integer type keeps a
    /// minus sign only at the front, so the second one in "-12a3-4" is dropped.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab c_1!", "abc1")]
    [InlineData(InputContentType.Standard, 4, "abcdef", "abcd")]
    public void Content_type_and_limit_filter_both_typing_and_assignment(InputContentType type, int limit, string typed, string expected)
    {
        var field = NewField(type);
        field.CharacterLimit = limit;
        _scene.Tap(new Vector2(540, 960));
        UIKeyboard.Type(typed);
        _scene.Step();
        Assert.Equal(expected, field.Text);
        // Assigns the unfiltered input, so the same filter has to run on this path too.
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_between_chinese_characters()
    {
        var rect = UITestScene.NewRect(_canvas, "label", new Vector2(300, 400));
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Value = "Hello wide world";
        Assert.Equal(2, text.LineCount);
        // Sixteen characters without a space. At about 40 units each, seven fit into the width of
        // 300, which makes three lines.
        text.Value = "客户端开始初始化客户端初始化结束";
        Assert.Equal(3, text.LineCount);
        text.Wrap = false;
        Assert.Equal(1, text.LineCount);
        // Wrapping is still off here, so the second line comes from the line break alone.
        text.Value = "a\nb";
        Assert.Equal(2, text.LineCount);
    }
}
