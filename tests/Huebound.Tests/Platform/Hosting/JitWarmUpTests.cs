using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Huebound.Platform.Hosting;

namespace Huebound.Tests.Platform.Hosting;

public sealed class JitWarmUpTests
{
    [Fact]
    public void PreparedMethodsRunWithoutCompilingAgainVirtualOnesToo()
    {
        // The base's constructor (its abstract method has no body), the constructor, the static method, the override, the
        // interface method and the nested type's two; the generic method and the native entry point whose library is
        // missing are left to their first call.
        Assert.Equal(7, JitWarmUp.Prepare([typeof(Shape), typeof(Fixture)]));

        RuntimeHelpers.PrepareMethod(typeof(JitWarmUpTests).GetMethod(nameof(Run), BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Run();
        var after = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(before, after);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Run()
    {
        Shape shape = new Fixture();
        return shape.Sides() + ((IThing)shape).Size() + Fixture.Twice(2) + new Fixture.Inner().Three();
    }

    private abstract class Shape
    {
        public abstract int Sides();
    }

    private interface IThing
    {
        int Size();
    }

    private sealed class Fixture : Shape, IThing
    {
        public override int Sides() => Environment.ProcessorCount > 0 ? 4 : 0;

        int IThing.Size() => Sides() * 2;

        public static int Twice(int value) => value * 2;

        public static T Echo<T>(T value) => value;

        [DllImport("huebound-no-such-library")]
        public static extern void Missing();

        public sealed class Inner
        {
            public int Three() => 3;
        }
    }
}
