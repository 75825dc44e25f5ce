namespace Lattice.Data.Json;

/// <summary>
/// A node of a JSON tree. Three accessor families differ only in how a token of the wrong kind answers:
/// As… raise <see cref="JInvalidTypeException"/>, Get… give an empty value, Opt… give the caller's default.
/// A missing object member reads as a <see cref="JNone"/>, so chains of Opt… and Get… never fail.
/// </summary>
/// <remarks>Tokens have no locking; a tree is used by one thread at a time.</remarks>
public abstract partial class JToken
{
    private protected JToken(JType type)
    {
        Type = type;
    }

    private protected JToken(JType type, string? name)
    {
        Type = type;
        Name = name;
    }

    /// <summary>The member name this token was last stored under in an object (null when never stored).</summary>
    public string? Name { get; set; }

    public JType Type { get; }

    public bool IsNone => Type == JType.None;

    public bool IsNull => Type == JType.Null;

    /// <summary>Neither None nor Null.</summary>
    public bool IsValid => Type != JType.None && Type != JType.Null;

    /// <summary>A boolean, number or string.</summary>
    public bool IsValue => this is JValue;

    public bool IsBool => Type == JType.Bool;

    public bool IsNumber => Type == JType.Number;

    public bool IsString => Type == JType.String;

    public bool IsObject => Type == JType.Object;

    public bool IsArray => Type == JType.Array;

    public bool Is(JType type) => Type == type;

    public virtual JToken this[int index]
    {
        get => JsonThrowHelper.ThrowInvalidType<JToken>("Get[int]", this);
        set => JsonThrowHelper.ThrowInvalidType("Set[int]", this);
    }

    public virtual JToken this[string name]
    {
        get => JsonThrowHelper.ThrowInvalidType<JToken>("Get[string]", this);
        set => JsonThrowHelper.ThrowInvalidType("Set[string]", this);
    }

    /// <summary>
    /// Walks a path of member names (array indexes as numbers) separated by "."; a step from a token that is
    /// not a collection gives a <see cref="JNone"/> named with that step. On a non-collection, a JNone named with the path.
    /// </summary>
    public virtual JToken Get(string path) => new JNone(path);

    public virtual int Count => JsonThrowHelper.ThrowInvalidType<int>("Count", this);

    /// <summary>Writes this token through <paramref name="writer"/>.</summary>
    public abstract void Write(JsonWriter writer);

    /// <summary>Compact JSON text of an object or array; a value token's own text; "null" for None and Null.</summary>
    public override string ToString() => "null";

    /// <summary>Pretty JSON text. Only an object or array can stand at the top: others fail with "Can't add a value here".</summary>
    public string ToFormatString()
    {
        var writer = new JsonWriter { PrettyPrint = true };
        Write(writer);
        return writer.ToString();
    }

    /// <summary>Member of enumeration <typeparamref name="T"/> whose number is <see cref="AsInt"/>.</summary>
    public T AsEnum<T>()
        where T : struct, Enum => (T)Enum.ToObject(typeof(T), AsInt());

    /// <summary>Member of enumeration <typeparamref name="T"/> whose number is <c>OptInt(number of def)</c>.</summary>
    public T OptEnum<T>(T def)
        where T : struct, Enum => (T)Enum.ToObject(typeof(T), OptInt(Convert.ToInt32(def, System.Globalization.CultureInfo.InvariantCulture)));
}
