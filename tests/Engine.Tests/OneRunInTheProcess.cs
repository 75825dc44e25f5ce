namespace Engine.Tests;

/// <summary>Tests of what is process-wide (the only live run, the resets registered by the layers above) run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneRunInTheProcess
{
    public const string Name = "one run in the process";
}
