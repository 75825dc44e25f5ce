/*
 * Fills the label once, in Awake, so a later change of the manager's level does not reach it.
 */
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>The level label: "Level " and the level number.</summary>
public class LevelDisplay : Behaviour
{
    public Text? levelText;

    protected override void Awake()
    {
        base.Awake();
        levelText = GetComponent<Text>();
        // The number is final only after GameManager's own Awake, which replaces a repeating
        // scene's level (11 or more) with the stored one.
        if (levelText != null && GameManager.Instance is { } manager)
            levelText.Value = "Level " + manager.level.ToString(CultureInfo.InvariantCulture);
    }
}
