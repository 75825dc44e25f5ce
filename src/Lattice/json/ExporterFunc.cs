namespace Lattice.Data.Json;

/// <summary>Writes a value of a registered runtime type.</summary>
public delegate void ExporterFunc(object obj, JsonWriter writer);

/// <summary>Typed form given to <see cref="JsonMapper.RegisterExporter{T}"/>.</summary>
public delegate void ExporterFunc<in T>(T obj, JsonWriter writer);
