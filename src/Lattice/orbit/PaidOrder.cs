using Lattice.Data.Json;

namespace Lattice.OrbitCenter;

/// <summary>A paid order waiting for delivery: its id and its goods (the payload repeated "count" times).</summary>
public sealed record PaidOrder(string OrderId, JArray Goods);
