namespace Grainfall.Cli.Bot;

/// <summary>How a bot run of one level ended.</summary>
internal readonly record struct BotResult(bool Won, int Collected, int Goal, int Frames);
