using Engine.UI;
using LatticeUI;

namespace UI;

/// <summary>The localization test board: writes a few dictionary lookups into its label, one after another (the last stays).</summary>
public class LocalizationBoard : UIBehaviour
{
    public const string ITEM_NAME = "UI/LocalizationBoard";

    public Text? dynamicText;

    /// <summary>Looks a key up with arguments (set by the localization layer; the key's built-in wording until then).</summary>
    public static Func<string, object?[], string> Lookup { get; set; } = static (key, args) => UIText.T(key, key, args);

    /// <summary>The localized form of a text (set by the localization layer).</summary>
    public static Func<string, string> ToLocalized { get; set; } = static key => UIText.T(key, key);

    public static void Show() => ModMenu.Ensure().Cover([ITEM_NAME], false);

    public override void OnUIShow(object?[] args)
    {
        base.OnUIShow(args);
        if (dynamicText == null)
            return;
        dynamicText.Value = Lookup("fadsf", [5]);
        dynamicText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "当前在线：{0} 人", 5);
        for (var i = 1; i <= 6; i++)
            dynamicText.Value = ToLocalized($"UI_LOCALIZATIONBOARD_ONUISHOW_{i}");
    }
}
