namespace Engine.Tests;

/// <summary>
/// Tests of what is process-wide run alone, after the others: the only live run of the process, the resets the
/// layers above register, and the physics library's settings, which a raw world's step reads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "process-wide state";
}
