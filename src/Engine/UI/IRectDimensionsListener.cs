namespace Engine.UI;

/// <summary>
/// A component told when its object's rectangle changed size (also once after its first layout), during the
/// frame's layout pass, before pointer input is routed.
/// </summary>
public interface IRectDimensionsListener
{
    void OnRectDimensionsChanged();
}
