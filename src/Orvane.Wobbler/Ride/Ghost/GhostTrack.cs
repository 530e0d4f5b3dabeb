using System.Buffers.Binary;

namespace Orvane.Wobbler.Ride.Ghost;

/// <summary>
/// The poses of one ride, one per physics step from the ride's start. Poses are kept in blocks
/// that are never moved or copied: recording a step writes into the last block and a full one is
/// followed by a new block, so a long ride grows in large chunks and a step allocates nothing.
/// A track that records a ride (<see cref="MakesBlocksAhead"/>) has the block after its last one
/// made on a worker thread as soon as the recording starts filling that last one, over a minute
/// before it is needed: a ride longer than anything made for it still records whole, and its
/// frames make nothing. Only a worker that has not run within that minute leaves the block to be
/// made by the step that needs it.
/// <para>
/// File form (little-endian): "WBGH", format 1 (u16), floats per pose (u16, 5), step seconds
/// (f32), pose count (i32), the ride's distance in metres (f32), then the poses, five f32 each.
/// </para>
/// </summary>
public sealed class GhostTrack
{
    public const int PosesPerBlock = 4096;
    public const int HeaderBytes = 20;
    public const int BytesPerPose = GhostPose.Floats * sizeof(float);
    private const ushort Format = 1;
    private static ReadOnlySpan<byte> Magic => "WBGH"u8;

    // Room for the blocks of some six hours of riding, so that a block added is only the block.
    private readonly List<GhostPose[]> _blocks = new(256);
    private int _count;
    private GhostPose[]? _ahead;
    private int _making;
    private BlockMaker? _maker;

    /// <summary>Whether the block after the last is made on a worker once the recording reaches the last one.</summary>
    public bool MakesBlocksAhead
    {
        get => _maker is not null;
        set => _maker = value ? _maker ?? new BlockMaker(this) : null;
    }

    /// <summary>Whether a block made ahead is waiting to be taken.</summary>
    internal bool HasBlockAhead => Volatile.Read(ref _ahead) is not null;

    /// <summary>Poses recorded.</summary>
    public int Count => _count;

    /// <summary>The distance of the ride, in metres, as shown.</summary>
    public float Distance { get; set; }

    /// <summary>Blocks held, recorded or ready: a track that is used again keeps them.</summary>
    public int Blocks => _blocks.Count;

    public GhostPose this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _blocks[index / PosesPerBlock][index % PosesPerBlock];
        }
    }

    /// <summary>Forgets the poses, keeping the blocks for the next recording.</summary>
    public void Clear()
    {
        _count = 0;
        Distance = 0f;
    }

    /// <summary>Makes the blocks for at least <paramref name="poses"/> poses now, so that recording that many makes none.</summary>
    public void EnsureCapacity(int poses)
    {
        while (_blocks.Count * PosesPerBlock < poses)
            _blocks.Add(new GhostPose[PosesPerBlock]);
    }

    public void Add(in GhostPose pose)
    {
        int block = _count / PosesPerBlock;
        int slot = _count % PosesPerBlock;
        if (block == _blocks.Count)
            _blocks.Add(Interlocked.Exchange(ref _ahead, null) ?? new GhostPose[PosesPerBlock]);
        _blocks[block][slot] = pose;
        _count++;
        if (slot == 0 && block == _blocks.Count - 1 && _maker is { } maker && Volatile.Read(ref _ahead) is null
            && Interlocked.CompareExchange(ref _making, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(maker, preferLocal: false);
    }

    /// <summary>Makes the next block on a worker thread; made once per track and queued again for each block.</summary>
    private sealed class BlockMaker(GhostTrack track) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            Volatile.Write(ref track._ahead, new GhostPose[PosesPerBlock]);
            Volatile.Write(ref track._making, 0);
        }
    }

    /// <summary>The pose at a step and a fraction; before the first it is the first, past the last it is the last.</summary>
    public GhostPose At(float step)
    {
        if (_count == 0)
            throw new InvalidOperationException("an empty track has no pose");
        if (!(step > 0f))
            return this[0];
        int whole = (int)MathF.Min(step, _count - 1);
        if (whole >= _count - 1)
            return this[_count - 1];
        return GhostPose.Lerp(this[whole], this[whole + 1], step - whole);
    }

    public byte[] ToBytes(float stepSeconds)
    {
        var bytes = new byte[HeaderBytes + _count * BytesPerPose];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Format);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], GhostPose.Floats);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], stepSeconds);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], _count);
        BinaryPrimitives.WriteSingleLittleEndian(span[16..], Distance);
        int at = HeaderBytes;
        for (int i = 0; i < _count; i++)
        {
            var p = this[i];
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], p.WheelX);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], p.WheelY);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], p.WheelAngle);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 12)..], p.FrameAngle);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 16)..], p.RiderAngle);
            at += BytesPerPose;
        }
        return bytes;
    }

    /// <summary>Reads a track written by <see cref="ToBytes"/> at <paramref name="stepSeconds"/>; anything else is refused with the reason.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, float stepSeconds, out GhostTrack track, out string reason)
    {
        track = new GhostTrack();
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic))
        {
            reason = "it is not a ghost file";
            return false;
        }
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        ushort floats = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        float step = BinaryPrimitives.ReadSingleLittleEndian(bytes[8..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        float distance = BinaryPrimitives.ReadSingleLittleEndian(bytes[16..]);
        if (format != Format || floats != GhostPose.Floats)
        {
            reason = $"it is of another format ({format}, {floats} values a pose)";
            return false;
        }
        if (step != stepSeconds)
        {
            reason = $"it was recorded at steps of {step} s, not {stepSeconds} s";
            return false;
        }
        long expected = HeaderBytes + (long)Math.Max(count, 0) * BytesPerPose;
        if (count <= 0 || bytes.Length != expected)
        {
            reason = bytes.Length < expected
                ? $"it is cut short ({bytes.Length} of {expected} bytes)"
                : $"its length ({bytes.Length} bytes) does not match its {count} poses";
            return false;
        }
        if (!float.IsFinite(distance) || distance < 0f)
        {
            reason = $"its distance ({distance}) is not one";
            return false;
        }
        for (int at = HeaderBytes; at < bytes.Length; at += BytesPerPose)
        {
            var p = new GhostPose(
                BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]),
                BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 8)..]),
                BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 12)..]),
                BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 16)..]));
            if (!float.IsFinite(p.WheelX) || !float.IsFinite(p.WheelY) || !float.IsFinite(p.WheelAngle)
                || !float.IsFinite(p.FrameAngle) || !float.IsFinite(p.RiderAngle))
            {
                reason = $"pose {(at - HeaderBytes) / BytesPerPose} is not a number";
                track = new GhostTrack();
                return false;
            }
            track.Add(p);
        }
        track.Distance = distance;
        reason = string.Empty;
        return true;
    }
}
