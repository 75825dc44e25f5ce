namespace Grainfall.Cli.Levels;

/// <summary>A level design that cannot be built; the message starts with the design's file.</summary>
internal sealed class DesignException(string message) : Exception(message);
