using System.Text;

namespace Lattice.Data.Json;

/// <summary>Texts and limits of the JSON dialect, kept in one place so readers of the code find every message here.</summary>
internal static class JsonConstants
{
    // Scanner and parser failures; {0} is a character or a grammar symbol.
    public static readonly CompositeFormat InvalidCharacter = CompositeFormat.Parse("Invalid character '{0}' in input string");
    public static readonly CompositeFormat InvalidToken = CompositeFormat.Parse("Invalid token '{0}' in input string");
    public const string ImproperText = "Input doesn't evaluate to proper JSON text";

    // Writer validation, one per Condition.
    public const string SymbolComplete = "A complete JSON symbol has already been written";
    public const string CantCloseArray = "Can't close an array here";
    public const string CantCloseObject = "Can't close an object here";
    public const string ExpectedProperty = "Expected a property";
    public const string CantAddProperty = "Can't add a property here";
    public const string CantAddValue = "Can't add a value here";

    // JSON has no text for NaN or the infinities; refusing keeps every written text readable again.
    public static readonly CompositeFormat NonFiniteNumber = CompositeFormat.Parse("Can't write the non-finite number {0}");

    // Token model: {0} operation word, {1} JType name, {2} token name.
    public static readonly CompositeFormat InvalidType = CompositeFormat.Parse("Try to do {0}() on {1} token! (name=\"{2}\")");
    public static readonly CompositeFormat CannotCast = CompositeFormat.Parse("Can not cast from {0} to {1}!");
    public static readonly CompositeFormat IndexOutOfRange = CompositeFormat.Parse("Index {0} out of array range! (count={1},name=\"{2}\")");

    // Object mapper.
    public static readonly CompositeFormat MaxDepthExport = CompositeFormat.Parse("Max allowed object depth reached while trying to export from type {0}");
    public static readonly CompositeFormat MaxDepthImport = CompositeFormat.Parse("Max allowed object depth reached while trying to import into type {0}");
    public static readonly CompositeFormat MaxDepthCreate = CompositeFormat.Parse("Max allowed nesting depth reached while trying to create a token from type {0}");
    public static readonly CompositeFormat MissingProperty = CompositeFormat.Parse("The type {0} doesn't have the property '{1}'");
    public static readonly CompositeFormat CantActAsArray = CompositeFormat.Parse("Type {0} can't act as an array");
    public static readonly CompositeFormat CantAssignValue = CompositeFormat.Parse("Can't assign value '{0}' (type {1}) to type {2}");
    public static readonly CompositeFormat CantAssignNull = CompositeFormat.Parse("Can't assign null to an Instance of type {0}");

    /// <summary>Significant digits of the general number format: 7 for float (FLT_DIG + 1), 15 for double (DBL_DIG).</summary>
    public const int FloatDigits = 7;
    public const int DoubleDigits = 15;
    public const string FloatFormat = "G7";
    public const string DoubleFormat = "G15";

    /// <summary>Deepest record nesting the mapper follows, on export and import alike.</summary>
    public const int MaxMapperDepth = 100;

    /// <summary>Initial capacity of a scanner's token text.</summary>
    public const int TokenTextCapacity = 128;

    /// <summary>Characters read from a text source per refill; the source may be read ahead by up to this many.</summary>
    public const int SourceChunk = 4096;
}
