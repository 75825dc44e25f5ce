/// <summary>Shape of a <see cref="Stamp"/>.</summary>
public enum CutterType
{
    Circle = 0,
    Rectangle = 1,
}
