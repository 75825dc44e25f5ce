namespace Publisher.OperatorConsole;

/// <summary>SVG text drawn by <see cref="SvgPlot"/> from numbers only, so it needs no further encoding.</summary>
internal readonly record struct SvgMarkup(string Text);
