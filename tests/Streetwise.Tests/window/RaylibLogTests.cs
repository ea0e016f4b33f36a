using System.Runtime.InteropServices;
using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Window;

/// <summary>How raylib's log lines are expanded: its printf format over the argument list it hands over.</summary>
public sealed unsafe class RaylibLogTests
{
    [Fact]
    public void A_line_is_expanded_over_raylibs_argument_list_and_the_list_is_left_as_raylib_gave_it()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64, "builds an x86-64 Linux argument list by hand");
        // An x86-64 argument list as a variadic C function makes it: the registers' save area
        // (six 8-byte integer registers, then eight 16-byte vector registers), and how far into
        // each the reading has got.
        var saved = new long[6 + 8 * 2];
        var text = Marshal.StringToCoTaskMemUTF8("TEXTURE");
        var list = new byte[24];
        try
        {
            saved[0] = text;                                  // %s
            saved[1] = 3;                                     // %i
            saved[2] = 1024;                                  // %d, a number wider than its field
            saved[6] = BitConverter.DoubleToInt64Bits(59.94); // %.1f, the first vector register
            fixed (long* area = saved)
            fixed (byte* args = list)
            fixed (byte* format = "%s: [ID %i] %2d x %.1f\n\0"u8)
            {
                BitConverter.TryWriteBytes(list.AsSpan(0), 0u);   // integer registers read so far
                BitConverter.TryWriteBytes(list.AsSpan(4), 48u);  // vector registers start after them
                BitConverter.TryWriteBytes(list.AsSpan(16), (long)area);
                var before = list.ToArray();

                // Twice: a pass that read raylib's list itself would leave the next one past its arguments.
                Assert.Equal("TEXTURE: [ID 3] 1024 x 59.9\n", RaylibLog.Expand((sbyte*)format, (sbyte*)args));
                Assert.Equal("TEXTURE: [ID 3] 1024 x 59.9\n", RaylibLog.Expand((sbyte*)format, (sbyte*)args));
                Assert.Equal(before, list);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }
}
