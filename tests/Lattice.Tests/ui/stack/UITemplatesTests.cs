/*
 * Checks that UITemplates keeps one template per language and name. The loader, the cache and the
 * current language are static, so the constructor swaps in a recording loader and Dispose puts the
 * shared state back.
 */
using Engine;
using Lattice.Localization;
using LatticeUI;
using Testing;

namespace Lattice.Tests.UI.Stack;

public sealed class UITemplatesTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    /// <summary>
    /// Read by the field initializer, before the constructor body replaces the loader, so Dispose
    /// can restore it.
    /// </summary>
    private readonly Func<string, Template?> _shipped = UITemplates.Loader;
    private readonly List<string> _loads = [];

    public UITemplatesTests()
    {
        // Drops templates cached earlier; one of those would be returned without calling the
        // recording loader.
        UITemplates.Clear();

        // A template per language folder, as a patch could bring one for one language only.
        UITemplates.Loader = name =>
        {
            _loads.Add(Lattice.Localization.Localization.ConvertAssetPath(name));
            return Template.FromText("T.template.json", """{ "name": "T", "components": [ { "type": "RectTransform" } ] }""", Lattice.Localization.Localization.ConvertAssetPath(name));
        };
    }

    public void Dispose()
    {
        UITemplates.Loader = _shipped;
        UITemplates.Clear();
        Lattice.Localization.Localization.Language = LanguageEnum.unkonwn;
        _scene.Dispose();
    }

    [Fact]
    public void A_template_is_kept_per_language_so_a_switch_loads_that_language_s_own()
    {
        Lattice.Localization.Localization.Language = LanguageEnum.en;
        var english = UITemplates.Get("UI/Board");
        Assert.Same(english, UITemplates.Get("UI/Board"));

        Lattice.Localization.Localization.Language = LanguageEnum.zh;
        var chinese = UITemplates.Get("UI/Board");
        Assert.NotSame(english, chinese);
        Assert.Equal("zh/UI/Board", chinese!.Name);

        // Going back to English must find the first template again, so the journal holds two loads
        // for four calls.
        Lattice.Localization.Localization.Language = LanguageEnum.en;
        Assert.Same(english, UITemplates.Get("UI/Board"));
        Assert.Equal(["en/UI/Board", "zh/UI/Board"], _loads);
    }
}
