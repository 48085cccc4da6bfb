using System.Runtime.InteropServices;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// On a Linux machine without a sound card ALSA prints a screenful of errors while the audio
/// device probes it. The engine already reports the missing device once, in plain words, so ALSA's
/// own error printer is replaced with one that prints nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
        // The C handler is variadic; the extra arguments are simply not read.
    }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        // The library stays loaded: miniaudio opens the same one and uses this handler.
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set;
        setHandler(&Ignore);
    }
}
