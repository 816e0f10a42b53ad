using System.Runtime.InteropServices;

namespace Lianxian.Desktop;

/// <summary>
/// The C allocator under the game (glibc's on Linux), where the graphics driver, the picture
/// decoder's buffers, SQLite and OpenAL keep their memory. Elsewhere both calls do nothing.
/// </summary>
internal static class CAllocator
{
    /// <summary>The most arenas the allocator makes (see <see cref="UseFewArenas"/>).</summary>
    public const int Arenas = 2;

    // mallopt's parameter for the most arenas, M_ARENA_MAX in glibc's malloc.h.
    private const int ArenaMaxParameter = -8;

    /// <summary>
    /// Has the allocator share two arenas among all threads. By default it gives each thread that
    /// allocates an arena of its own (up to eight per processor), and each arena keeps about half a
    /// MiB once its thread has decoded pictures or loaded a library: 7 MiB at level 1 over the
    /// start's threads, most of them idle from then on. The game's threads seldom allocate at the
    /// same moment, so two arenas cost nothing measurable in time. Called first thing in Main,
    /// before the game starts its threads.
    /// </summary>
    public static void UseFewArenas()
    {
        if (OperatingSystem.IsLinux())
        {
            Call(() => MallOpt(ArenaMaxParameter, Arenas));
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
