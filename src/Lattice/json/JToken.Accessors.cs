namespace Lattice.Data.Json;

/// <summary>
/// The As, Get and Opt families as a token of no particular kind answers them: As fails naming the operation,
/// Get gives no value, Opt gives the default. Each token class overrides what its kind can answer.
/// </summary>
public abstract partial class JToken
{
    public virtual object AsValue() => JsonThrowHelper.ThrowInvalidType<object>(nameof(AsValue), this);

    public virtual bool AsBool() => JsonThrowHelper.ThrowInvalidType<bool>(nameof(AsBool), this);

    public virtual int AsInt() => JsonThrowHelper.ThrowInvalidType<int>(nameof(AsInt), this);

    public virtual long AsLong() => JsonThrowHelper.ThrowInvalidType<long>(nameof(AsLong), this);

    public virtual float AsFloat() => JsonThrowHelper.ThrowInvalidType<float>(nameof(AsFloat), this);

    public virtual double AsDouble() => JsonThrowHelper.ThrowInvalidType<double>(nameof(AsDouble), this);

    public virtual string AsString() => JsonThrowHelper.ThrowInvalidType<string>(nameof(AsString), this);

    public virtual JCollection AsCollection() => JsonThrowHelper.ThrowInvalidType<JCollection>(nameof(AsCollection), this);

    public virtual JArray AsArray() => JsonThrowHelper.ThrowInvalidType<JArray>(nameof(AsArray), this);

    public virtual JObject AsObject() => JsonThrowHelper.ThrowInvalidType<JObject>(nameof(AsObject), this);

    public virtual object? GetValue() => null;

    public virtual bool? GetBool() => null;

    public virtual int? GetInt() => null;

    public virtual long? GetLong() => null;

    public virtual float? GetFloat() => null;

    public virtual double? GetDouble() => null;

    public virtual string? GetString() => null;

    public virtual JCollection? GetCollection() => null;

    public virtual JArray? GetArray() => null;

    public virtual JObject? GetObject() => null;

    public virtual object? OptValue(object? def) => def;

    public virtual bool OptBool(bool def) => def;

    public virtual int OptInt(int def) => def;

    public virtual long OptLong(long def) => def;

    public virtual float OptFloat(float def) => def;

    public virtual double OptDouble(double def) => def;

    public virtual string? OptString(string? def) => def;

    public virtual JCollection? OptCollection(JCollection? def) => def;

    public virtual JArray? OptArray(JArray? def) => def;

    public virtual JObject? OptObject(JObject? def) => def;

    /// <summary><c>OptString(null)</c>, or the empty string when that is null.</summary>
    public string OptString() => OptString(null) ?? string.Empty;

    /// <summary><c>OptCollection(null)</c>, or a new empty array when that is null.</summary>
    public JCollection OptCollection() => OptCollection(null) ?? new JArray();

    /// <summary><c>OptArray(null)</c>, or a new empty array when that is null.</summary>
    public JArray OptArray() => OptArray(null) ?? new JArray();

    /// <summary><c>OptObject(null)</c>, or a new empty object when that is null.</summary>
    public JObject OptObject() => OptObject(null) ?? new JObject();
}
