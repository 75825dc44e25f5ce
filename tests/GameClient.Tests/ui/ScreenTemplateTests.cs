/*
 * Loads each shipped screen template in a headless scene, instantiates it and checks that the
 * named screen component is there with its references pointing into the new copy. The template
 * cache is static, so it is emptied before and after each case to make every load a fresh one.
 */
using Engine;
using LatticeUI;
using Testing;

namespace GameClient.Tests.UI;

public sealed class ScreenTemplateTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public ScreenTemplateTests() => UITemplates.Clear();

    public void Dispose()
    {
        UITemplates.Clear();
        _scene.Dispose();
    }

    [Theory]
    [InlineData("UI/CommonTip", "CommonTip")]
    [InlineData("UI/WaitTip", "WaitTip")]
    [InlineData("UI/Cirrus", "CirrusUI")]
    [InlineData("UI/KestrelAdDialog", "KestrelAdDialog")]
    [InlineData("UI/QRCodeDialog", "QRCodeDialog")]
    [InlineData("UI/MainBoard", "MainBoard")]
    [InlineData("UI/LocalizationBoard", "LocalizationBoard")]
    [InlineData("UI/AlphaBGBlock", null)]
    [InlineData("UI/AlphaBg", null)]
    public void Shipped_screen_templates_load_with_their_screen_component_wired(string name, string? component)
    {
        // Naming the type gets its assembly loaded before the template is built, so that its
        // screen components can be found.
        _ = typeof(global::UI.CirrusUI).Assembly;
        var template = UIMod.GetTemplate(name);
        Assert.NotNull(template);
        var copy = template!.Instantiate();
        if (component == null)
            return;
        // Single fails on a missing component and on a doubled one alike.
        var screen = copy.GetComponents<Component>().Single(c => c.GetType().Name == component);
        // Every reference field a document set points at an object of the same copy.
        foreach (var field in screen.GetType().GetFields().Where(f => typeof(EngineObject).IsAssignableFrom(f.FieldType)))
        {
            // Fields left null are skipped; only references that are set must stay inside the
            // copy, since one into the template would change the shared object.
            if (field.GetValue(screen) is EngineObject target)
            {
                var go = target as GameObject ?? (target as Component)?.GameObject;
                Assert.True(go!.Transform.IsChildOf(copy.Transform), $"{component}.{field.Name} points outside its copy");
            }
        }
    }
}
