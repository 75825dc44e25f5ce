namespace Engine.Rendering;

/// <summary>One device copy of <typeparamref name="TOwner"/> in a <see cref="WeakDeviceCache{TOwner, TCopy}"/>; subclasses add what the device needs.</summary>
internal abstract class DeviceCopy<TOwner>(TOwner owner)
    where TOwner : class, IDeviceResource
{
    /// <summary>The object this copies, held weakly so the copy never keeps it alive.</summary>
    public WeakReference<TOwner> Owner { get; } = new(owner);

    /// <summary>The cache holding this copy (set when it is added).</summary>
    internal object? Cache { get; set; }
}
