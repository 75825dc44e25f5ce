using Engine.UI;
using Lattice.Localization;
using LatticeUI;

namespace UI;

/// <summary>The localization test board: writes a few dictionary lookups into its label, one after another (the last stays).</summary>
public class LocalizationBoard : UIBehaviour
{
    public const string ITEM_NAME = "UI/LocalizationBoard";

    public Text? dynamicText;

    public static void Show() => ModMenu.Ensure().Cover([ITEM_NAME], false);

    public override void OnUIShow(object?[] args)
    {
        base.OnUIShow(args);
        if (dynamicText == null)
            return;
        dynamicText.Value = LocalizedUtil.T("fadsf", 5);
        dynamicText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "当前在线：{0} 人", 5);
        for (var i = 1; i <= 6; i++)
            dynamicText.Value = LocalizedUtil.ToLocalized($"UI_LOCALIZATIONBOARD_ONUISHOW_{i}");
    }
}
