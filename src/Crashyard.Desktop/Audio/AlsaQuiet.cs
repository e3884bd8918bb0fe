using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Crashyard.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library from printing a screen of errors while the audio back end looks for a
/// device on a machine that has none; the game says so itself in one warning. Elsewhere it does nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private const string Library = "libasound.so.2";

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle)) return;
        // The library stays loaded: the audio back end opens the same one, and the handler must outlive it.
        if (!NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
    }

    // The real handler is variadic; with the fixed arguments ignored, a fixed signature is called safely.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
