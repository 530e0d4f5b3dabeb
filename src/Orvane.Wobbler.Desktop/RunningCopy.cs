using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Orvane.Wobbler.Desktop;

/// <summary>
/// How a second copy of the game reaches the copy that plays on the same data folder: a local
/// socket named after the folder, in Linux's abstract namespace (it leaves nothing in the folder
/// and goes with the process). The second copy asks the running one to bring its window to the
/// front; the running copy answers with its process id once its main loop has taken the request,
/// so a copy that has hung does not answer.
/// </summary>
internal sealed class RunningCopy : IDisposable
{
    private const string RaiseRequest = "raise\n";

    private readonly Socket _listener;
    private readonly ConcurrentQueue<Socket> _asking = new();
    private readonly CancellationTokenSource _closing = new();

    private RunningCopy(Socket listener)
    {
        _listener = listener;
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>The socket's name for <paramref name="dataDir"/>: the same folder by any path gives the same name.</summary>
    internal static string NameOf(string dataDir)
    {
        var full = Path.GetFullPath(dataDir).TrimEnd(Path.DirectorySeparatorChar);
        try
        {
            if (Directory.ResolveLinkTarget(full, returnFinalTarget: true) is { } target)
                full = target.FullName;
        }
        catch (IOException)
        {
        }
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..32].ToLowerInvariant();
        return "\0wobbler-" + hash;
    }

    /// <summary>Listens for second copies of the game on <paramref name="dataDir"/>; null where that cannot be done (a message in the log says why).</summary>
    public static RunningCopy? Listen(string dataDir)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(new UnixDomainSocketEndPoint(NameOf(dataDir)));
            socket.Listen(4);
            return new RunningCopy(socket);
        }
        catch (SocketException ex)
        {
            socket.Dispose();
            Orvane.Engine.EngineLog.Warning($"A second copy of the game cannot ask this one to come to the front: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Asks the copy on <paramref name="dataDir"/> to bring its window to the front. True once it
    /// has answered within <paramref name="timeout"/>, with its process id.
    /// </summary>
    public static bool AskToRaise(string dataDir, TimeSpan timeout, out int pid)
    {
        pid = 0;
        if (!OperatingSystem.IsLinux())
            return false;
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // One deadline for the whole exchange: connecting and the answer together.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var connect = socket.ConnectAsync(new UnixDomainSocketEndPoint(NameOf(dataDir)));
            if (!connect.Wait(timeout))
                return false;
            socket.Send(Encoding.ASCII.GetBytes(RaiseRequest));
            var left = timeout - clock.Elapsed;
            if (left <= TimeSpan.Zero)
                return false;
            socket.ReceiveTimeout = Math.Max(1, (int)left.TotalMilliseconds);
            var buffer = new byte[32];
            int read = socket.Receive(buffer);
            return read > 0 && int.TryParse(Encoding.ASCII.GetString(buffer, 0, read).Trim(), NumberStyles.None,
                CultureInfo.InvariantCulture, out pid);
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>Main thread, once a frame: the requests that came since are answered, <paramref name="raise"/> first for each.</summary>
    public void Answer(Action raise)
    {
        while (_asking.TryDequeue(out var asking))
        {
            using (asking)
            {
                try
                {
                    raise();
                }
                catch (Exception ex)
                {
                    Orvane.Engine.EngineLog.Exception(ex, "bringing the window to the front");
                }
                try
                {
                    asking.Send(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                }
                catch (SocketException)
                {
                    // The asking copy gave up waiting.
                }
            }
            Orvane.Engine.EngineLog.Info("Another copy of the game was started on this data folder; it gave way to this one.");
        }
    }

    private async Task AcceptAsync()
    {
        var token = _closing.Token;
        while (!token.IsCancellationRequested)
        {
            Socket asking;
            try
            {
                asking = await _listener.AcceptAsync(token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }
            // Only the request the game knows is answered, and only from a process of the same
            // user: an abstract socket has no file permissions, so any local user could reach it.
            if (!IsSameUser(asking))
            {
                asking.Dispose();
                continue;
            }
            try
            {
                using var wait = CancellationTokenSource.CreateLinkedTokenSource(token);
                wait.CancelAfter(TimeSpan.FromSeconds(1));
                var buffer = new byte[RaiseRequest.Length];
                int got = 0;
                while (got < buffer.Length)
                {
                    int read = await asking.ReceiveAsync(buffer.AsMemory(got), SocketFlags.None, wait.Token).ConfigureAwait(false);
                    if (read == 0)
                        break;
                    got += read;
                }
                if (got == buffer.Length && Encoding.ASCII.GetString(buffer) == RaiseRequest)
                {
                    _asking.Enqueue(asking);
                    continue;
                }
            }
            catch (Exception ex) when (ex is SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
            asking.Dispose();
        }
    }

    /// <summary>Whether the connected process runs as this process's user (SO_PEERCRED).</summary>
    private static bool IsSameUser(Socket asking)
    {
        const int SolSocket = 1;
        const int SoPeerCred = 17;
        try
        {
            // struct ucred: pid, uid, gid.
            var credentials = new byte[12];
            if (asking.GetRawSocketOption(SolSocket, SoPeerCred, credentials) < 12)
                return false;
            return BitConverter.ToUInt32(credentials, 4) == getuid();
        }
        catch (Exception ex) when (ex is SocketException or PlatformNotSupportedException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint getuid();

    public void Dispose()
    {
        _closing.Cancel();
        _listener.Dispose();
        while (_asking.TryDequeue(out var asking))
            asking.Dispose();
    }
}
