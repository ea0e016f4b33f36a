using System.Globalization;
using Streetwise.Floor;

// Streetwise.Floor FRAMES [MARK...]: a window that only clears the screen, for FRAMES frames.
// After the first frame and after each MARK-th frame has been presented it prints
// {"frame":N}, so a driver can time its start-up and sample its CPU time and memory.
if (args.Length == 0 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
{
    Console.Error.WriteLine("usage: Streetwise.Floor FRAMES [MARK...]");
    return 64;
}
var marks = new HashSet<long> { 1 };
foreach (var a in args.Skip(1)) marks.Add(long.Parse(a, NumberStyles.None, CultureInfo.InvariantCulture));
var output = Console.Out;
return ClearOnlyWindow.Run(1280, 720, frames, frame =>
{
    if (!marks.Contains(frame)) return;
    output.WriteLine("{\"frame\":" + frame.ToString(CultureInfo.InvariantCulture) + "}");
    output.Flush();
});
