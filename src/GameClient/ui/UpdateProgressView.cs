using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace UI;

/// <summary>The slim bar the menu shows while patch files download: "file n of m" and the percentage over a filling bar.</summary>
public class UpdateProgressView : Behaviour
{
    public const string PROGRESS_KEY = "UI_UPDATE_PROGRESS";

    public RectTransform? fill;
    public Text? label;

    /// <summary>Shows file <paramref name="current"/> of <paramref name="total"/> at <paramref name="progress"/> (0 to 1) of that file.</summary>
    public void Show(int current, int total, float progress)
    {
        GameObject.SetActive(true);
        var overall = total <= 0 ? 1f : Math.Clamp(((current - 1) + Math.Clamp(progress, 0f, 1f)) / total, 0f, 1f);
        if (fill != null)
            fill.AnchorMax = new Vector2(overall, fill.AnchorMax.Y);
        if (label != null)
        {
            var percent = ((int)MathF.Floor(overall * 100)).ToString(CultureInfo.InvariantCulture);
            label.Value = UIText.T(PROGRESS_KEY, "File {0} of {1} · {2}%", current, total, percent);
        }
    }

    public void Hide() => GameObject.SetActive(false);
}
