/*
 * Stores the items in a fixed array used as a circle, where m_head is the slot of the oldest item
 * and m_count the number stored, so item i sits at (m_head + i) % MaxCapacity.
 */
namespace Lanefall.Game.Play;

/// <summary>A bounded first-in-first-out queue; adding beyond the capacity drops the oldest item.</summary>
public sealed class RingBuffer<T> : IEnumerable<T>
{
    private readonly T[] m_items;
    private int m_head;
    private int m_count;

    public RingBuffer(int capacity)
    {
        // At least one slot, since a capacity of 0 would make the modulo divide by zero.
        MaxCapacity = Math.Max(1, capacity);
        m_items = new T[MaxCapacity];
    }

    public int MaxCapacity { get; }
    public int Count => m_count;

    public void Add(T item)
    {
        // When full, this slot is the head: with capacity 3, head 1 and count 3, slot (1 + 3) % 3
        // = 1 is overwritten and the head moves to 2.
        m_items[(m_head + m_count) % MaxCapacity] = item;
        if (m_count < MaxCapacity)
            m_count++;
        else
            m_head = (m_head + 1) % MaxCapacity;
    }

    /// <summary>Item i, 0 the oldest; outside the items, the default value.</summary>
    public T this[int index] => (uint)index < (uint)m_count ? m_items[(m_head + index) % MaxCapacity] : default!;

    public T First() => this[0];

    public T Pop()
    {
        // An empty queue gives the default value, so check Count where default is also a valid
        // item.
        if (m_count == 0)
            return default!;
        var item = m_items[m_head];
        // Emptying the slot lets a popped reference be collected.
        m_items[m_head] = default!;
        m_head = (m_head + 1) % MaxCapacity;
        m_count--;
        return item;
    }

    public void Clear()
    {
        Array.Clear(m_items);
        m_head = 0;
        m_count = 0;
    }

    public bool Containts(T item)
    {
        var cmp = EqualityComparer<T>.Default;
        for (int i = 0; i < m_count; i++)
            if (cmp.Equals(this[i], item))
                return true;
        return false;
    }

    public T[] ToArray()
    {
        var result = new T[m_count];
        for (int i = 0; i < m_count; i++)
            result[i] = this[i];
        return result;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < m_count; i++)
            yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
