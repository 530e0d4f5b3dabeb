namespace Orvane.Wobbler.Ride;

/// <summary>
/// The places of one kind of prop on one side of the start, nearest first, as the scattering drew
/// them (units from the start, growing). They are kept in blocks of one batch each (a batch adds
/// as many to each row it tops up), so a top-up adds a block and never copies what was there; each
/// block remembers the batch it came from, which orders the props as they were made.
/// <para>
/// Indices count every prop the row was ever given; the blocks a ride has left far behind are
/// dropped (<see cref="DropBefore"/>) into a spare list the next top-up takes its block from, so
/// a ride of any length holds a few blocks and, once it has made them, makes no more.
/// </para>
/// </summary>
internal sealed class PropRow
{
    private readonly int _blockSize;
    private readonly List<float[]> _spare;
    // Room for the blocks a ride far out holds ahead of it, made once.
    private readonly List<float[]> _blocks = new(64);
    private readonly List<int> _batches = new(64);
    private int _firstBlock;
    private float _reach;

    /// <param name="spare">Blocks dropped by rows of this size, shared by them: a new block is taken from there first.</param>
    public PropRow(int blockSize, List<float[]> spare)
    {
        _blockSize = Math.Max(1, blockSize);
        _spare = spare;
    }

    /// <summary>How many props the row was given.</summary>
    public int Count { get; private set; }

    /// <summary>The index of the first prop still held (the ones before it were dropped).</summary>
    public int First => _firstBlock * _blockSize;

    /// <summary>How many props the row holds now.</summary>
    public int Held => Count - First;

    /// <summary>The farthest prop's distance from the start (0 while there is none).</summary>
    public float Reach => _reach;

    public float this[int index] => _blocks[index / _blockSize - _firstBlock][index % _blockSize];

    /// <summary>The batch the prop at <paramref name="index"/> was drawn in.</summary>
    public int BatchOf(int index) => _batches[index / _blockSize - _firstBlock];

    /// <summary>Its place within its batch: the props of a batch are drawn in turns, one of each row a turn.</summary>
    public int TurnOf(int index) => index % _blockSize;

    /// <summary>Adds the next prop, drawn in <paramref name="batch"/>: every batch adds a whole block to the rows it tops up.</summary>
    public void Add(float distance, int batch)
    {
        int slot = Count % _blockSize;
        if (slot == 0)
        {
            float[] block;
            if (_spare.Count > 0 && _spare[^1].Length == _blockSize)
            {
                block = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
            }
            else
            {
                block = new float[_blockSize];
            }
            _blocks.Add(block);
            _batches.Add(batch);
        }
        _blocks[^1][slot] = distance;
        _reach = distance;
        Count++;
    }

    /// <summary>
    /// Drops the whole blocks, nearest first, whose every prop stands before <paramref name="distance"/>;
    /// a block still being filled stays.
    /// </summary>
    public void DropBefore(float distance)
    {
        while (_blocks.Count > 0)
        {
            bool whole = _blocks.Count > 1 || Count % _blockSize == 0;
            if (!whole || _blocks[0][_blockSize - 1] >= distance)
                return;
            _spare.Add(_blocks[0]);
            _blocks.RemoveAt(0);
            _batches.RemoveAt(0);
            _firstBlock++;
        }
    }

    /// <summary>Gives every block held back to the spare list (the row is done with).</summary>
    public void ReleaseAll()
    {
        _spare.AddRange(_blocks);
        _blocks.Clear();
        _batches.Clear();
        _firstBlock = Count / _blockSize + (Count % _blockSize == 0 ? 0 : 1);
    }

    /// <summary>The first held index whose distance is at least <paramref name="distance"/> (<see cref="Count"/> if none).</summary>
    public int FirstAtOrBeyond(float distance)
    {
        int lo = First;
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
