/*
 * Walks the tree depth first and sends it to the JsonWriter. Open writes a container's start and
 * pushes a frame for it; each loop pass then takes one member from the top frame, or writes the
 * end and pops. Nesting costs heap slots, not call stack.
 */
using System.Runtime.CompilerServices;

namespace Lattice.Data.Json;

/// <summary>Writes a token tree without recursion: arrays and objects are walked with an explicit stack.</summary>
internal static class TreeWriter
{
    private struct Frame
    {
        public JCollection Collection;
        /// <summary>
        /// Next member to write; at Count the container is finished, so an empty one closes on its
        /// first pass.
        /// </summary>
        public int Index;
    }

    public static void Write(JCollection root, JsonWriter writer)
    {
        var frames = new Frame[16];
        int depth = 0;
        Open(root, writer, frames, ref depth);

        while (depth > 0)
        {
            ref Frame frame = ref frames[depth - 1];
            JToken value;
            // Kinds are tested by Type, and casts left unchecked: a JObject is the only Object token, a JArray the only Array.
            if (frame.Collection.Type == JType.Object)
            {
                var obj = Unsafe.As<JObject>(frame.Collection);
                if (frame.Index >= obj.Count)
                {
                    writer.WriteObjectEnd();
                    depth--;
                    continue;
                }

                writer.WritePropertyName(obj.KeyAt(frame.Index));
                value = obj.ValueAt(frame.Index);
            }
            else
            {
                var array = Unsafe.As<JArray>(frame.Collection);
                if (frame.Index >= array.Count)
                {
                    writer.WriteArrayEnd();
                    depth--;
                    continue;
                }

                value = array.ItemAt(frame.Index);
            }

            // Must come before Open: Array.Resize copies the frames to a new array, so a later
            // increment through this ref would miss the live frame and the parent would write the
            // same member again.
            frame.Index++;
            if (value.Type is JType.Object or JType.Array)
            {
                // Open doesn't check for room; the seventeenth level grows 16 slots to 32.
                if (depth == frames.Length)
                    Array.Resize(ref frames, frames.Length * 2);
                Open(Unsafe.As<JCollection>(value), writer, frames, ref depth);
            }
            else
            {
                value.Write(writer);
            }
        }
    }

    private static void Open(JCollection collection, JsonWriter writer, Frame[] frames, ref int depth)
    {
        if (collection.Type == JType.Object)
            writer.WriteObjectStart();
        else
            writer.WriteArrayStart();
        frames[depth++] = new Frame { Collection = collection, Index = 0 };
    }
}
