namespace Engine.Core;

/// <summary>Where a component stands in its life cycle. Moves forward only, except Enabled ⇄ Disabled.</summary>
internal enum LifecycleState : byte
{
    /// <summary>Constructed and attached, "created" not yet called (objects of a document being built).</summary>
    New,

    /// <summary>"Created" has run; never enabled yet (inactive object or disabled behaviour).</summary>
    Created,

    /// <summary>"Enabled" has run and the component takes part in the frame.</summary>
    Enabled,

    /// <summary>"Disabled" has run after having been enabled.</summary>
    Disabled,

    /// <summary>"Destroyed" has run; the object compares equal to null.</summary>
    Destroyed,
}
