using System.Runtime.InteropServices;

namespace Lianxian.Desktop;

/// <summary>
/// The C allocator under the game (glibc's on Linux), where the graphics driver, SQLite, OpenAL
/// and the compression library keep their memory. Elsewhere both calls do nothing.
/// </summary>
internal static class CAllocator
{
    /// <summary>The most arenas the allocator makes (see <see cref="HoldLittle"/>).</summary>
    public const int Arenas = 2;

    /// <summary>
    /// Allocations from this size up get pages of their own, returned when freed. Not lower: the
    /// compression library's state for packing one picture is 344 KiB, and pages taken and given
    /// back for each picture stall every thread of the game while the loading threads pack the first
    /// level's pictures beside the window opening (the first frame came 4 % later).
    /// </summary>
    public const int OwnPagesFrom = 512 * 1024;

    /// <summary>Free memory at the top of an arena, up to this much, stays there for the next allocation.</summary>
    public const int KeptAtTop = 8 * 1024 * 1024;

    // mallopt's parameters, M_ARENA_MAX, M_MMAP_THRESHOLD and M_TRIM_THRESHOLD in glibc's malloc.h.
    private const int ArenaMaxParameter = -8;
    private const int MmapThresholdParameter = -3;
    private const int TrimThresholdParameter = -1;

    /// <summary>
    /// Has the allocator keep little it does not use; called first thing in Main, before the game
    /// starts its threads. By default it gives each thread that allocates an arena of its own (up
    /// to eight per processor), and each kept half a MiB or more after the start; two arenas shared
    /// by all do, as the game's threads seldom allocate at the same moment. And by default, once a
    /// large block given pages of its own is freed, blocks up to that size come from the arenas
    /// from then on, and what they leave behind when freed stays until the next trim: the start's
    /// peak (the graphics driver's and the libraries' passing blocks while the window opens) rose
    /// 5 MiB above the memory at level 1. With the size fixed, large blocks always get pages of
    /// their own and give them back when freed. Fixing it also fixes how much free memory an arena
    /// keeps at its top, which would be 128 KiB: the graphics driver frees and takes again a few
    /// MiB there every frame, and the arena would give them back and ask for them again each time
    /// (some twenty calls to the system a frame), so it keeps up to 8 MiB; each level's collection
    /// returns what is free anyway (<see cref="ReturnFreePages"/>).
    /// </summary>
    public static void HoldLittle()
    {
        if (OperatingSystem.IsLinux())
        {
            Call(() => MallOpt(ArenaMaxParameter, Arenas));
            Call(() => MallOpt(MmapThresholdParameter, OwnPagesFrom));
            Call(() => MallOpt(TrimThresholdParameter, KeptAtTop));
        }
    }

    /// <summary>Asks the allocator to return its free pages to the system.</summary>
    public static void ReturnFreePages()
    {
        if (OperatingSystem.IsLinux())
        {
            Call(() => MallocTrim(0));
        }
    }

    private static void Call(Func<int> call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): its allocator keeps to its own ways.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
