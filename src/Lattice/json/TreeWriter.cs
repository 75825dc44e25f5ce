namespace Lattice.Data.Json;

/// <summary>Writes a token tree without recursion: arrays and objects are walked with an explicit stack.</summary>
internal static class TreeWriter
{
    private struct Frame
    {
        public JCollection Collection;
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
            if (frame.Collection is JObject obj)
            {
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
                var array = (JArray)frame.Collection;
                if (frame.Index >= array.Count)
                {
                    writer.WriteArrayEnd();
                    depth--;
                    continue;
                }

                value = array.ItemAt(frame.Index);
            }

            frame.Index++;
            if (value is JCollection nested)
            {
                if (depth == frames.Length)
                    Array.Resize(ref frames, frames.Length * 2);
                Open(nested, writer, frames, ref depth);
            }
            else
            {
                value.Write(writer);
            }
        }
    }

    private static void Open(JCollection collection, JsonWriter writer, Frame[] frames, ref int depth)
    {
        if (collection is JObject)
            writer.WriteObjectStart();
        else
            writer.WriteArrayStart();
        frames[depth++] = new Frame { Collection = collection, Index = 0 };
    }
}
