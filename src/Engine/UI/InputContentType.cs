namespace Engine.UI;

public enum InputContentType
{
    /// <summary>Any text.</summary>
    Standard,

    /// <summary>Any text, shown as mask characters.</summary>
    Password,

    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
}
