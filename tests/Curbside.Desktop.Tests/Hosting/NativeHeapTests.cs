using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Tests.Hosting;

public sealed class NativeHeapTests
{
    [Fact]
    public void On_glibc_the_trim_and_the_big_block_limits_reach_the_c_library()
    {
        // Where glibc is the C library (every Linux desktop the game ships for), both calls must get through: a
        // library name the loader cannot open would make them quietly do nothing.
        if (!OperatingSystem.IsLinux() || !File.Exists("/lib/x86_64-linux-gnu/libc.so.6") && !File.Exists("/lib64/libc.so.6") && !File.Exists("/usr/lib/libc.so.6"))
        {
            return;
        }

        Assert.True(NativeHeap.Trim());
        Assert.True(NativeHeap.KeepBigBlocks());
    }
}
