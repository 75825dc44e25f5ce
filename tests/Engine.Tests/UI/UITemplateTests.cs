/*
 * Tests that event bindings written in a UI template stay within the copy they belong to. Two
 * dialogs are made from one template and moved apart, then a button is tapped in one and a toggle
 * in the other. The DialogProbe on each copy records the calls it receives, so a binding to the
 * wrong copy would show up as a count in the wrong place.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UITemplateTests : IDisposable
{
    /// <summary>
    /// The target "probe" refers to the id given to the DialogProbe component, and each copy has to
    /// resolve it to its own.
    /// </summary>
    private const string Dialog = """
    {
      "name": "Dialog",
      "components": [
        { "type": "RectTransform", "fields": { "sizeDelta": [400, 300] } },
        { "type": "Image", "fields": { "color": "#ffffffff" } },
        { "type": "DialogProbe", "id": "probe" }
      ],
      "children": [
        { "name": "Ok", "components": [
            { "type": "RectTransform", "fields": { "anchoredPosition": [0, 60], "sizeDelta": [200, 80] } },
            { "type": "Image" },
            { "type": "Button", "fields": { "onClick": [{ "target": "probe", "method": "Close" }] } } ] },
        { "name": "Mute", "components": [
            { "type": "RectTransform", "fields": { "anchoredPosition": [0, -60], "sizeDelta": [200, 80] } },
            { "type": "Image" },
            { "type": "Toggle", "fields": { "onValueChanged": [{ "target": "probe", "method": "Mute" }] } } ] }
      ]
    }
    """;

    private readonly UITestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Template_copies_bind_their_buttons_and_toggles_to_their_own_components()
    {
        var canvas = UITestScene.NewCanvas();
        var template = Template.FromText("Dialog.template.json", Dialog, "UI/Dialog");
        var first = template.Instantiate(canvas.Transform);
        var second = template.Instantiate(canvas.Transform);
        // Both copies start at the centre; 800 units apart, the 300-unit-high dialogs no longer
        // overlap.
        first.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 400);
        second.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -400);
        _scene.Step();

        // Ok sits 60 above its dialog's centre and Mute 60 below, so y 620 hits Ok in the second
        // copy and y 1300 hits Mute in the first.
        _scene.Tap(new Vector2(540, 960 - 400 + 60));
        _scene.Tap(new Vector2(540, 960 + 400 - 60));
        Assert.Equal(0, first.GetComponent<DialogProbe>()!.Closed);
        Assert.Equal(1, second.GetComponent<DialogProbe>()!.Closed);
        Assert.Equal([true], first.GetComponent<DialogProbe>()!.Muted);
        Assert.Empty(second.GetComponent<DialogProbe>()!.Muted);
    }
}

/// <summary>
/// The template finds this class and its Close and Mute methods by name, so renaming any of them
/// means changing the JSON as well.
/// </summary>
public sealed class DialogProbe : Behaviour
{
    public int Closed { get; private set; }

    public List<bool> Muted { get; } = [];

    public void Close() => Closed++;

    public void Mute(bool on) => Muted.Add(on);
}
