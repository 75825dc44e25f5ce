using Lattice.Data.Json;

namespace Lattice.OrbitCenter;

/// <summary>Starts the platform payment for <paramref name="payData"/>; <paramref name="done"/> gets a result object, or null on failure.</summary>
public delegate void NativePayFunc(JObject payData, Action<JObject?> done);
