namespace Engine.Tests;

/// <summary>Tests that need the only live run of the process run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneRunInTheProcess
{
    public const string Name = "one run in the process";
}
