namespace Lattice.Data.Json;

/// <summary>State shared between the scanner's state handlers during one <see cref="Lexer.NextToken"/>.</summary>
internal sealed class FsmContext
{
    /// <summary>The handler has completed a token.</summary>
    public bool Return;

    public int NextState;

    public Lexer L = null!;

    /// <summary>The state to go back to after an escape sequence (19 or 23).</summary>
    public int StateStack;
}
