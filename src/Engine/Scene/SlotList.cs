namespace Brawlfield.Engine.Scene;

/// <summary>A member of a <see cref="SlotList{T}"/>: whether it is listed, and where.</summary>
internal interface ISlotted
{
    /// <summary>True while the member is in a list.</summary>
    bool Listed { get; set; }
    /// <summary>Its index in that list, -1 when out.</summary>
    int Slot { get; set; }
}

/// <summary>The members a system steps, in no fixed order: a member leaves in constant time by moving the last
/// member into its slot, so a crowd switching on and off costs nothing per member.</summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    /// <summary>The members; read and walk only, change through <see cref="Add"/> and <see cref="Remove"/>.</summary>
    public readonly List<T> Items = new();

    /// <summary>Adds <paramref name="m"/>; false if it was listed already.</summary>
    public bool Add(T m)
    {
        if (m.Listed) return false;
        m.Listed = true;
        m.Slot = Items.Count;
        Items.Add(m);
        return true;
    }

    /// <summary>Takes <paramref name="m"/> out; nothing happens if it is not listed.</summary>
    public void Remove(T m)
    {
        if (!m.Listed) return;
        int i = m.Slot, last = Items.Count - 1;
        if (i >= 0 && i <= last && Items[i] == m)
        {
            Items[i] = Items[last];
            Items[i].Slot = i;
            Items.RemoveAt(last);
        }
        else Items.Remove(m);
        m.Listed = false;
        m.Slot = -1;
    }
}
