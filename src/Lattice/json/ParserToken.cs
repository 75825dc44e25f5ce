namespace Lattice.Data.Json;

/// <summary>
/// Grammar symbols of the reader. Values start at 65536 so that punctuation terminals can be their own
/// character codes ('{' 123, '}' 125, '[' 91, ']' 93, ',' 44, ':' 58, '"' 34) without colliding.
/// </summary>
public enum ParserToken
{
    None = 65536,
    Number,
    True,
    False,
    Null,
    CharSeq,
    Char,
    Text,
    Object,
    ObjectPrime,
    Pair,
    PairRest,
    Array,
    ArrayPrime,
    Value,
    ValueRest,
    String,
    End,
    Epsilon,
}
