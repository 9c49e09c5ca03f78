using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Huebound.Desktop;

/// <summary>
/// The window library saves files of its own on some keys: F12 writes screenshot000.png into the working folder,
/// beside the game's own screenshot in the data folder. The game writes every file it keeps itself, so each save the
/// library attempts is refused and nothing lands outside the data folder.
/// </summary>
internal static unsafe class LibraryFiles
{
    public static void RefuseSaves() => Raylib.SetSaveFileDataCallback(&Refuse);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool Refuse(sbyte* fileName, void* data, int dataSize) => false;
}
