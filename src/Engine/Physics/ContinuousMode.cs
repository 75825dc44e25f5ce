namespace Engine.Physics;

/// <summary>How one step keeps fast bodies from passing through surfaces (see <see cref="ContinuousGate"/>).</summary>
internal enum ContinuousMode
{
    /// <summary>Nothing moves far enough to pass through anything.</summary>
    None,

    /// <summary>Only centred circles move fast, among surfaces that stay still: the engine's own sweep after the step.</summary>
    Own,

    /// <summary>The physics library's time-of-impact pass over every pair with a non-dynamic side.</summary>
    Library,
}
