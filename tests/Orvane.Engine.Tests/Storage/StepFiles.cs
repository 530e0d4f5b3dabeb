/*
 * Wraps the store's real file operations so a test can make one chosen step fail. Creating,
 * moving, deleting and folder flushing each pass through Step before the base call runs, and a
 * created file comes back as a StepStream whose writes report to the same counter. Step numbers
 * what it sees from 1 and compares the number with KillAt and FailAt. A test opens its store first
 * and sets Armed afterwards when opening should not be counted.
 */
namespace Orvane.Engine.Tests.Storage;

/// <summary>
/// Real file steps, counted once armed: the step numbered <see cref="KillAt"/> stops the save dead as
/// a crash would (nothing after it runs, no clean-up), and <see cref="FailAt"/> fails it with an
/// I/O error as a full disk would. A write step writes half its bytes first.
/// </summary>
internal sealed class StepFiles : StoreFiles
{
    public bool Armed { get; set; }

    /// <summary>
    /// With int.MaxValue as the default no step is reached, so an armed instance without limits
    /// just counts and names the steps.
    /// </summary>
    public int KillAt { get; init; } = int.MaxValue;

    public int FailAt { get; set; } = int.MaxValue;

    public int Steps { get; private set; }

    public List<string> Names { get; } = [];

    public override Stream CreateNew(string path)
    {
        Step($"create {Path.GetFileName(path)}");
        return new StepStream(base.CreateNew(path), this);
    }

    public override void Move(string source, string destination, bool overwrite)
    {
        Step($"move {Path.GetFileName(source)} to {Path.GetFileName(destination)}");
        base.Move(source, destination, overwrite);
    }

    public override void Delete(string path)
    {
        Step($"delete {Path.GetFileName(path)}");
        base.Delete(path);
    }

    public override bool SyncDirectory(string path)
    {
        Step("flush the folder");
        return base.SyncDirectory(path);
    }

    /// <summary>Runs before a step; false when the step is the one to cut short.</summary>
    private bool Step(string name, bool partial = false)
    {
        // Unarmed steps are neither counted nor named, so numbering starts at the first step after
        // arming.
        if (!Armed)
            return true;
        Steps++;
        Names.Add(name);
        if (Steps == KillAt)
        {
            // A write gets false instead of an exception, because StepStream must first leave half
            // its bytes behind and then throw itself.
            if (partial)
                return false;
            throw new Killed();
        }
        if (Steps == FailAt)
        {
            if (partial)
                return false;
            throw new IOException($"injected failure at {name}");
        }
        return true;
    }

    public sealed class Killed : Exception;

    private sealed class StepStream(Stream inner, StepFiles files) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (files.Step("write the temporary file", partial: true))
            {
                inner.Write(buffer);
                return;
            }
            // Of 5000 bytes 2500 are written, and of a single byte none. The flush pushes them out
            // of the stream's buffer before the exception.
            inner.Write(buffer[..(buffer.Length / 2)]);
            inner.Flush();
            // Steps still holds this write's number, so the comparison tells a kill from a
            // failure; if both limits name the step, the kill wins.
            if (files.Steps == files.KillAt)
                throw new Killed();
            throw new IOException("injected failure: file too large");
        }

        public override void Flush()
        {
            // Flushing is not a counted step.
            if (inner is FileStream file)
                file.Flush(flushToDisk: true);
            else
                inner.Flush();
        }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
