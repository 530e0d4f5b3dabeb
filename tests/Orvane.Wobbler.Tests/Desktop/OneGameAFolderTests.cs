/*
 * Checks that one data folder serves one running game, and that a second copy can ask the first to
 * come forward. The lock tests hold the folder through DataFolderLock or the system's flock tool,
 * expect a run to be refused with exit code 1, then free the lock and expect a run to succeed. The
 * request tests listen with RunningCopy, and an AnsweringLoop thread stands for the game's main
 * loop, since a request is answered only while something calls Answer. The callback runs on that
 * thread, so the counter it raises is changed and read atomically.
 */
using System.Diagnostics;
using Orvane.Wobbler.Desktop;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>One game per data folder: a second copy gives way, writes nothing there, and says who holds it.</summary>
public sealed class OneGameAFolderTests
{
    [Fact]
    public void A_second_copy_on_a_folder_in_use_is_refused_names_the_folder_and_the_holder_and_writes_nothing()
    {
        using var run = new ProgramRun();
        // This test process takes the lock itself, so the holder named in the refusal must be its
        // own process id. The listing is taken afterwards and thus already includes whatever
        // taking the lock left in the folder.
        Assert.True(DataFolderLock.TryTake(run.DataDir, out var held, out _, out var problem), problem);
        var before = Listing(run.DataDir);

        var (exitCode, report, error) = run.TryRun("--frames", "5");

        Assert.Equal(1, exitCode);
        Assert.Null(report);
        Assert.Contains(run.DataDir, error);
        Assert.Contains($"process {Environment.ProcessId}", error);
        Assert.Equal(before, Listing(run.DataDir));
        Assert.False(File.Exists(Path.Combine(run.DataDir, "wobbler.log")));

        // Once the lock is given up, the same folder and options must work, which shows that the
        // lock alone caused the refusal.
        held!.Dispose();
        run.Run("--frames", "5");
        Assert.True(File.Exists(Path.Combine(run.DataDir, "wobbler.log")));
    }

    [Fact]
    public void The_lock_is_a_flock_lock_that_the_system_frees_when_its_holder_dies()
    {
        if (!File.Exists("/usr/bin/flock"))
            return;
        using var run = new ProgramRun();
        // The shell prints its line and is then replaced by sleep through exec, which keeps flock
        // waiting, and the lock held, for up to 60 s.
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock",
            ["-o", Path.Combine(run.DataDir, DataFolderLock.FileName), "sh", "-c", "echo locked; exec sleep 60"]) { RedirectStandardOutput = true })!;
        try
        {
            // flock runs its command once it holds the lock (-o: only flock itself holds it).
            Assert.Equal("locked", holder.StandardOutput.ReadLine());
            var (exitCode, _, error) = run.TryRun("--frames", "5");
            Assert.Equal(1, exitCode);
            Assert.Contains("in use by another copy", error);
        }
        finally
        {
            // Nothing releases the lock explicitly; it goes when the process dies. The wait makes
            // sure of that before the next run tries the folder.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
        run.Run("--frames", "5");
    }

    [Fact]
    public void The_running_copy_answers_a_second_copys_request_from_its_loop_and_a_copy_that_does_not_loop_never_answers()
    {
        using var run = new ProgramRun();
        int raised = 0;
        using (var running = RunningCopy.Listen(run.DataDir)!)
        {
            var loop = new AnsweringLoop(running, () => Interlocked.Increment(ref raised));
            // The same folder by another path reaches the same copy.
            Assert.True(RunningCopy.AskToRaise(run.DataDir + "/", TimeSpan.FromSeconds(5), out var pid));
            Assert.Equal(Environment.ProcessId, pid);
            Assert.Equal(1, Volatile.Read(ref raised));
            // From here the copy still listens but nothing calls Answer, so the next request has
            // to run into its 300 ms limit. The lower bound of 0.2 s shows that it waited, and the
            // upper one leaves room for a slow machine.
            loop.Stop();

            var clock = Stopwatch.StartNew();
            Assert.False(RunningCopy.AskToRaise(run.DataDir, TimeSpan.FromMilliseconds(300), out _));
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.2, 3);
        }
        // Gone with the copy: nobody answers, at once.
        Assert.False(RunningCopy.AskToRaise(run.DataDir, TimeSpan.FromSeconds(2), out _));
    }

    [Fact]
    public void A_request_from_another_user_is_not_answered()
    {
        // Needs root to run the asking side as another user.
        if (Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv") || !File.Exists("/usr/bin/python3"))
            return;
        using var run = new ProgramRun();
        int raised = 0;
        using var running = RunningCopy.Listen(run.DataDir)!;
        var loop = new AnsweringLoop(running, () => Interlocked.Increment(ref raised));
        // Drops the first character of the name; the script puts a zero byte in its place, which
        // marks an abstract Unix socket on Linux, one with no file on disk.
        var name = RunningCopy.NameOf(run.DataDir)[1..];
        // Runs the asking side under another user and group id. The script prints "answer" with
        // the bytes it received, or "none" with the exception's name when receiving times out or
        // fails.
        var ask = Process.Start(new ProcessStartInfo("/usr/bin/setpriv",
        [
            "--reuid=65534", "--regid=65534", "--clear-groups", "/usr/bin/python3", "-c",
            "import socket,sys\ns=socket.socket(socket.AF_UNIX)\ns.settimeout(2)\ns.connect('\\0'+sys.argv[1])\n" +
            "s.sendall(b'raise\\n')\ntry:\n print('answer', s.recv(32))\nexcept Exception as e:\n print('none', type(e).__name__)",
            name,
        ]) { RedirectStandardOutput = true })!;
        // Reading to the end before waiting keeps the child from blocking on a full output pipe.
        var said = ask.StandardOutput.ReadToEnd();
        ask.WaitForExit();
        // The loop is stopped only after the asker has finished, so a missing answer cannot come
        // from nobody polling.
        loop.Stop();

        Assert.DoesNotContain("answer b'", said);
        Assert.Equal(0, Volatile.Read(ref raised));
    }

    /// <summary>The running copy's main loop, as far as second copies see it: it answers every 10 ms.</summary>
    private sealed class AnsweringLoop
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Thread _thread;

        public AnsweringLoop(RunningCopy running, Action raise)
        {
            _thread = new Thread(() =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    running.Answer(raise);
                    Thread.Sleep(10);
                }
            });
            _thread.Start();
        }

        public void Stop()
        {
            _stop.Cancel();
            // After the join no call to Answer is still under way, so the counter is final and the
            // copy can be disposed.
            _thread.Join();
        }
    }

    /// <summary>
    /// One text per entry with name, last write time and size, so a new, removed, rewritten or
    /// resized file changes the result. Folders count as size 0, and sorting is needed because the
    /// system returns entries in no guaranteed order.
    /// </summary>
    private static string[] Listing(string dir) =>
        Directory.GetFileSystemEntries(dir).Select(p => $"{Path.GetFileName(p)} {File.GetLastWriteTimeUtc(p):O} {(File.Exists(p) ? new FileInfo(p).Length : 0)}").Order().ToArray();
}
