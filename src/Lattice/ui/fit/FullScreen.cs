using System.Numerics;
using Engine;
using Engine.UI;

namespace UI;

/// <summary>A panel that reaches past the safe area to the game area's edges on the chosen sides.</summary>
public class FullScreen : Behaviour, IRectDimensionsListener
{
    /// <summary>
    /// The four flags are read only in Place, so a change at run time shows at the next placement.
    /// </summary>
    public bool ExtendToTop = true;
    public bool ExtendToBottom = true;
    public bool ExtendToLeft = true;
    public bool ExtendToRight = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        Place();
    }

    public void OnRectDimensionsChanged() => Place();

    /// <summary>Places and sizes the panel over the game area, taking the safe panel's sides where no extension is asked.</summary>
    public void Place()
    {
        var fit = ScreenFit.Ins;
        var rect = GetComponent<RectTransform>();
        if (fit == null || fit.GameArea == null || rect == null || rect.ParentRect == null)
            return;
        var game = fit.GameArea.Rect;
        var target = game;
        if (fit.SafeArea != null)
        {
            var s = fit.SafeArea;
            var safe = Rect.FromCenter(s.AnchoredPosition, s.Rect.Size * new Vector2(s.LocalScale.X, s.LocalScale.Y));
            target = Rect.MinMax(
                ExtendToLeft ? game.XMin : safe.XMin,
                ExtendToBottom ? game.YMin : safe.YMin,
                ExtendToRight ? game.XMax : safe.XMax,
                ExtendToTop ? game.YMax : safe.YMax);
        }

        var toWorld = fit.GameArea.Transform.LocalToWorldMatrix;
        Matrix4x4.Invert(rect.ParentRect.Transform.LocalToWorldMatrix, out var parentFromWorld);
        Matrix4x4.Invert(rect.Transform.LocalToWorldMatrix, out var selfFromWorld);
        var centre = Vector3.Transform(Vector3.Transform(new Vector3(target.Center, 0), toWorld), parentFromWorld);
        rect.AnchoredPosition = new Vector2(centre.X, centre.Y);
        // NOTE: the size is a vector, so it goes to the world without the game area's translation; taken as a
        // point it would grow by the game area's world position.
        var sizeWorld = Vector3.TransformNormal(new Vector3(target.Size, 0), toWorld);
        var size = Vector3.TransformNormal(sizeWorld, selfFromWorld);
        rect.SizeDelta = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
    }
}
