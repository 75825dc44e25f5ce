namespace Engine.Rendering;

/// <summary>An engine object with a copy on the graphics device (a texture, a mesh), which a <see cref="WeakDeviceCache{TOwner, TCopy}"/> keeps.</summary>
internal interface IDeviceResource
{
    /// <summary>The cache entry of the device copy; null until the object is first drawn.</summary>
    object? PlatformData { get; set; }
}
