using LatticeUI;

namespace UI;

/// <summary>The main board of the menu stack, with the way to the localization test board.</summary>
public class MainBoard : UIBehaviour
{
    public const string ITEM_NAME = "UI/MainBoard";

    public static void Show() => ModMenu.Ensure().Cover([ITEM_NAME], false);

    public void OnLocalizationTestClick() => LocalizationBoard.Show();
}
