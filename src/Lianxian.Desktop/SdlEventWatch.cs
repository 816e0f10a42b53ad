using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lianxian.Platform;

namespace Lianxian.Desktop;

/// <summary>
/// Sees every mouse (wheel included), touch and key event SDL reports, in order, and puts it in an
/// <see cref="InputQueue"/>. MonoGame only offers the mouse as a state read once per frame, which
/// loses a press and release that both happen between two frames (a quick tap on a touchpad);
/// an SDL event watch never does. Mouse events that SDL makes up from touches are skipped: the
/// touches themselves arrive.
/// </summary>
internal static unsafe class SdlEventWatch
{
    private const uint KeyDownEvent = 0x300;
    private const uint KeyUpEvent = 0x301;

    /// <summary>SDL's KMOD_LALT | KMOD_RALT.</summary>
    private const ushort AltModifiers = 0x0100 | 0x0200;
    private const uint MouseMotionEvent = 0x400;
    private const uint MouseButtonDownEvent = 0x401;
    private const uint MouseButtonUpEvent = 0x402;
    private const uint MouseWheelEvent = 0x403;
    private const uint WheelFlipped = 1;
    private const uint FingerDownEvent = 0x700;
    private const uint FingerUpEvent = 0x701;
    private const uint FingerMotionEvent = 0x702;
    private const uint TouchMouseId = uint.MaxValue;
    private const byte LeftButton = 1;

    private static InputQueue? queue;
    private static Func<(int Width, int Height)>? windowSize;

    /// <summary>
    /// Starts watching (SDL must be initialised: after the <c>Game</c> is made). False when the
    /// SDL library or its event watch cannot be found; the host then reads MonoGame's states.
    /// </summary>
    public static bool TryInstall(InputQueue into, Func<(int Width, int Height)> size, Log log)
    {
        if (!TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add))
        {
            log.Warn("SDL event watch not available: quick clicks may be missed");
            return false;
        }

        queue = into;
        windowSize = size;
        var addWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add;
        addWatch(&OnEvent, IntPtr.Zero);
        return true;
    }

    private static bool TryLoadSdl(out IntPtr handle)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"] : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"] : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            // MonoGame has loaded it already; asking by name gives the same library.
            if (NativeLibrary.TryLoad(name, typeof(SdlEventWatch).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out handle))
            {
                return true;
            }

            var rid = RuntimeInformation.RuntimeIdentifier;
            foreach (var folder in new[] { AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native"), Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native") })
            {
                if (NativeLibrary.TryLoad(Path.Combine(folder, name), out handle))
                {
                    return true;
                }
            }
        }

        handle = IntPtr.Zero;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            Read((byte*)sdlEvent);
        }
        catch
        {
            // An exception must never cross into SDL; a lost event is the lesser harm.
        }

        return 1;
    }

    private static void Read(byte* e)
    {
        var q = queue;
        if (q is null)
        {
            return;
        }

        var type = *(uint*)e;
        switch (type)
        {
            case MouseMotionEvent:
                if (*(uint*)(e + 12) != TouchMouseId)
                {
                    q.Add(new HostEvent(HostEventKind.MouseMove, *(int*)(e + 20), *(int*)(e + 24)));
                }

                break;
            case MouseButtonDownEvent:
            case MouseButtonUpEvent:
                if (*(uint*)(e + 12) != TouchMouseId && e[16] == LeftButton)
                {
                    var kind = type == MouseButtonDownEvent ? HostEventKind.MouseDown : HostEventKind.MouseUp;
                    q.Add(new HostEvent(kind, *(int*)(e + 20), *(int*)(e + 24)));
                }

                break;
            case MouseWheelEvent:
                // SDL_MouseWheelEvent: which at 12, y at 20 (positive away from the player), direction at 24.
                if (*(uint*)(e + 12) != TouchMouseId && *(int*)(e + 20) is var notches and not 0)
                {
                    q.Add(new HostEvent(HostEventKind.Wheel, 0, *(uint*)(e + 24) == WheelFlipped ? -notches : notches));
                }

                break;
            case FingerDownEvent:
            case FingerUpEvent:
            case FingerMotionEvent:
                var (w, h) = windowSize?.Invoke() ?? (1, 1);
                var finger = *(long*)(e + 16);
                var x = *(float*)(e + 24) * w;
                var y = *(float*)(e + 28) * h;
                var fingerKind = type switch
                {
                    FingerDownEvent => HostEventKind.FingerDown,
                    FingerUpEvent => HostEventKind.FingerUp,
                    _ => HostEventKind.FingerMove,
                };
                q.Add(new HostEvent(fingerKind, x, y, finger));
                break;
            case KeyDownEvent:
            case KeyUpEvent:
                var repeat = e[13] != 0;
                var key = KeyOf(*(int*)(e + 16));

                // Alt+Enter is the fullscreen key as F11 is (keysym.mod, at 24, has the Alt bits).
                if (key == Key.Enter && (*(ushort*)(e + 24) & AltModifiers) != 0)
                {
                    key = Key.F11;
                }

                if (key is not null && !(repeat && type == KeyDownEvent))
                {
                    q.Add(new HostEvent(type == KeyDownEvent ? HostEventKind.KeyDown : HostEventKind.KeyUp, 0, 0, 0, key.Value));
                }

                break;
        }
    }

    /// <summary>The game's key for an SDL scancode (positions on the keyboard, so layouts do not matter).</summary>
    private static Key? KeyOf(int scancode) => scancode switch
    {
        41 => Key.Escape,
        68 => Key.F11,
        69 => Key.F12,
        23 => Key.T,
        7 => Key.D,
        4 => Key.A,
        44 => Key.Space,
        40 or 88 => Key.Enter,
        82 => Key.Up,
        81 => Key.Down,
        80 => Key.Left,
        79 => Key.Right,
        43 => Key.Tab,
        225 or 229 => Key.Shift,
        _ => null,
    };
}
