using Engine;
using Engine.Audio;

namespace Lattice.Update;

/// <summary>The kinds a load "of any type" tries, in order: what a patch can deliver.</summary>
internal static class ResourceTypes
{
    public static readonly Type[] General = [typeof(Template), typeof(Texture2D), typeof(AudioClip), typeof(TextAsset)];
}
