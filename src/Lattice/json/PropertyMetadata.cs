using System.Reflection;

namespace Lattice.Data.Json;

/// <summary>A public field or property the mapper reads or writes.</summary>
internal readonly record struct PropertyMetadata(MemberInfo Info, bool IsField, Type Type);
