namespace Sandtown.Engine;

/// <summary>
/// The components of one frame step, in enable order. Removal leaves a hole so a pass in progress is
/// never disturbed; holes are squeezed out at the end of the frame.
/// </summary>
internal sealed class UpdateList
{
    public delegate ref int SlotOf(Component c);

    readonly List<Component?> items = [];
    int holes;

    public List<Component?> Items => items;

    public int LiveCount => items.Count - holes;

    public int Add(Component c)
    {
        items.Add(c);
        return items.Count - 1;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0)
        {
            return;
        }
        items[slot] = null;
        holes++;
        slot = -1;
    }

    public void Compact(SlotOf slotOf)
    {
        if (holes == 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var c = items[read];
            if (c is null)
            {
                continue;
            }
            items[write] = c;
            slotOf(c) = write;
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
