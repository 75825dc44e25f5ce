namespace Publisher.OperatorConsole;

internal enum SignInOutcome
{
    SignedIn,
    WrongPassword,
    /// <summary>Too many wrong passwords lately: refused whatever was given, until the window passes.</summary>
    Limited,
}
