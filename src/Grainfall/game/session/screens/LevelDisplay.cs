using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>The level label ("Level 7", in the current language), shown again when the language changes.</summary>
public class LevelDisplay : Behaviour
{
    public Text? levelText;

    protected override void Awake()
    {
        base.Awake();
        levelText = GetComponent<Text>();
        Show();
        LocalizedDict.OnReloaded += Show;
    }

    protected override void OnDestroy()
    {
        LocalizedDict.OnReloaded -= Show;
        base.OnDestroy();
    }

    private void Show()
    {
        if (levelText != null && GameManager.Instance is { } manager)
            levelText.Value = GameText.T(GameText.LEVEL, manager.level.ToString(CultureInfo.InvariantCulture));
    }
}
