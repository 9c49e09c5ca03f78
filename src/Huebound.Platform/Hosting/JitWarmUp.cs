using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;
using Huebound.Platform.UI;

namespace Huebound.Platform.Hosting;

/// <summary>
/// Compiles ahead, on a background thread of its own, the methods the main thread is about to run: a build that is not
/// precompiled otherwise compiles each of them on the main thread the first time it runs, which holds back the first
/// picture by tens of milliseconds. Started first thing, it keeps ahead of the main thread, which soon waits in the window
/// library's opening. Where the code is precompiled (a published game) there is little left to do and the thread ends early.
/// </summary>
public static class JitWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The engine's own types a frame runs through: the frame loop, the schedules, the interface's layout.</summary>
    public static readonly Type[] FrameTypes =
    [
        typeof(FrameRunner), typeof(Engine), typeof(UpdateSchedule), typeof(FixedStep), typeof(Input), typeof(InvokeScheduler),
        typeof(RoutineScheduler), typeof(Routine), typeof(Wait), typeof(SceneObject), typeof(Transform), typeof(Component),
        typeof(InputState), typeof(ScreenInsets), typeof(RoutineHandle), typeof(Canvas), typeof(UiNode), typeof(RectTransform),
        typeof(Rect), typeof(Graphic), typeof(Image), typeof(Text), typeof(TextMeasure),
        typeof(UiInput), typeof(Button), typeof(AlignmentExtensions), typeof(RenderState), typeof(Sprite), typeof(Texture),
        typeof(Logger), typeof(Log), typeof(RotatingFile), typeof(Haptics), typeof(AdSystem), typeof(KeyValueStore), typeof(Prefs),
        typeof(AllocationHistogram),
    ];

    // Past this many methods, a thread that had to compile fewer than one in ten of them is running precompiled code.
    private const int PrecompiledSample = 100;

    /// <summary>Starts the thread; <paramref name="types"/> is asked for on it, and their methods (and their nested
    /// types' methods) are compiled in that order, so list first what runs first. Generic definitions are skipped.</summary>
    public static void Start(Func<IEnumerable<Type>> types)
    {
        var thread = new Thread(() => Prepare(types())) { IsBackground = true, Name = "Warm-up" };
        thread.Start();
    }

    /// <summary>Compiles every method of <paramref name="types"/> on the calling thread, and stops early when the code
    /// turns out to be precompiled; the number of methods prepared.</summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        var compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        var prepared = 0;
        foreach (var type in types)
        {
            prepared += PrepareType(type);
            if (prepared >= PrecompiledSample && (JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore) * 10 < prepared)
            {
                break;
            }
        }

        return prepared;
    }

    private static int PrepareType(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface)
        {
            return 0;
        }

        var prepared = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            prepared += PrepareMethod(method);
        }

        foreach (var constructor in type.GetConstructors(Declared))
        {
            prepared += PrepareMethod(constructor);
        }

        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            prepared += PrepareType(nested);
        }

        return prepared;
    }

    private static int PrepareMethod(MethodBase method)
    {
        // The runtime's own methods have no body to compile.
        if (method.IsAbstract || method.ContainsGenericParameters
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
        {
            return 0;
        }

        // A native entry point: its library is loaded and its call stub made.
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            try
            {
                Marshal.Prelink((MethodInfo)method);
                return 1;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException or ArgumentException)
            {
                // Missing here, and asked for only where the platform has it: its first call says so as it would have.
                return 0;
            }
        }

        try
        {
            // Asked for first, a virtual method's entry point exists for the preparing to fill; else it is left to its first call.
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // One that cannot be compiled ahead is compiled when it first runs, as it would have been anyway.
            return 0;
        }
    }
}
