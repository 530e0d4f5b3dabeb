namespace Orvane.Wobbler.Ride;

/// <summary>
/// The places of one kind of prop on one side of the start, nearest first, as the scattering drew
/// them (units from the start, growing). They are kept in blocks of one batch each (a batch adds
/// as many to each row it tops up), so a top-up adds a block and never copies what was there; each
/// block remembers the batch it came from, which orders the props as they were made.
/// </summary>
internal sealed class PropRow
{
    private readonly int _blockSize;
    // Room for the blocks of a very long ride, so that a top-up only makes its own block.
    private readonly List<float[]> _blocks = new(64);
    private readonly List<int> _batches = new(64);

    public PropRow(int blockSize) => _blockSize = Math.Max(1, blockSize);

    /// <summary>How many props the row has.</summary>
    public int Count { get; private set; }

    /// <summary>The farthest prop's distance from the start (0 while there is none).</summary>
    public float Reach => Count == 0 ? 0f : this[Count - 1];

    public float this[int index] => _blocks[index / _blockSize][index % _blockSize];

    /// <summary>The batch the prop at <paramref name="index"/> was drawn in.</summary>
    public int BatchOf(int index) => _batches[index / _blockSize];

    /// <summary>Its place within its batch: the props of a batch are drawn in turns, one of each row a turn.</summary>
    public int TurnOf(int index) => index % _blockSize;

    /// <summary>Adds the next prop, drawn in <paramref name="batch"/>: every batch adds a whole block to the rows it tops up.</summary>
    public void Add(float distance, int batch)
    {
        int slot = Count % _blockSize;
        if (slot == 0)
        {
            _blocks.Add(new float[_blockSize]);
            _batches.Add(batch);
        }
        _blocks[^1][slot] = distance;
        Count++;
    }

    /// <summary>The first index whose distance is at least <paramref name="distance"/> (<see cref="Count"/> if none).</summary>
    public int FirstAtOrBeyond(float distance)
    {
        int lo = 0;
        int hi = Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (this[mid] < distance)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }
}
