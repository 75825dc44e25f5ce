using Lattice.Data.Json;

namespace Lattice.OrbitCenter;

/// <summary>What the game-service client needs to know of the application and the device; read at each use.</summary>
#pragma warning disable CA1715, IDE1006 // The interface's name is fixed: implementers name it.
public interface OrbitConfig
{
    string AppID { get; }

    string UDID { get; }

    string PkgType { get; }

    string PkgVersion { get; }

    JObject DeviceInfo { get; }
}
#pragma warning restore CA1715, IDE1006
