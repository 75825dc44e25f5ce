using Engine;
using Engine.UI;
using Lattice.Localization;

/// <summary>
/// The language buttons of the in-level menu: the choice is stored (encrypted "lang") and every text of the game
/// changes at once. The current language's button is tinted.
/// </summary>
public class LanguageChoice : Behaviour
{
    public Image? zhButton;
    public Image? zhtButton;
    public Image? enButton;
    public Color chosenColor = new(0.18f, 0.62f, 0.36f, 1f);
    public Color otherColor = new(0.23f, 0.29f, 0.42f, 1f);

    protected override void OnEnable()
    {
        base.OnEnable();
        Mark();
    }

    public void ChooseZh() => Choose(LanguageEnum.zh);

    public void ChooseZht() => Choose(LanguageEnum.zht);

    public void ChooseEn() => Choose(LanguageEnum.en);

    public void Choose(LanguageEnum language)
    {
        LanguageStartup.Switch(language);
        Mark();
    }

    private void Mark()
    {
        var current = Localization.Language;
        if (zhButton != null)
            zhButton.Color = current == LanguageEnum.zh ? chosenColor : otherColor;
        if (zhtButton != null)
            zhtButton.Color = current == LanguageEnum.zht ? chosenColor : otherColor;
        if (enButton != null)
            enButton.Color = current == LanguageEnum.en ? chosenColor : otherColor;
    }
}
