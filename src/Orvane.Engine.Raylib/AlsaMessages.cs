using System.Runtime.InteropServices;

namespace Orvane.Engine.Raylib;

/// <summary>
/// The sound library of Linux (ALSA) prints its own errors to the terminal, about thirty-five lines
/// of them on a machine without a sound card while the device is looked for; the game says it in
/// one line of its own instead. Its error printing is replaced with a handler that drops them. The
/// handler takes the fixed arguments and never reads the variable ones. Nothing happens where the
/// library is missing (another system, or no ALSA installed).
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return;
        // Left loaded: the sound device opened next loads the same library and keeps this handler.
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            return;
        ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Drop);
    }

    [UnmanagedCallersOnly]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
