namespace Lattice.Http;

/// <summary>Download progress of a request from 0 to 1, once per frame on the main thread.</summary>
public delegate void OnProgress(float progress);
