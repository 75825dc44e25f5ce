namespace Lattice.Data.Json;

/// <summary>Converts a value as the reader delivered it into a target type.</summary>
public delegate object ImporterFunc(object input);

/// <summary>Typed form given to <see cref="JsonMapper.RegisterImporter{TJson, TValue}"/>.</summary>
public delegate TValue ImporterFunc<in TJson, out TValue>(TJson input);
