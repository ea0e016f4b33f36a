using System.Runtime.InteropServices;
using System.Text;

using static Streetwise.Hosts.Window.XClient;

namespace Streetwise.Hosts.Window;

/// <summary>
/// A small window with a message for a player who started the game from a launcher and sees no
/// terminal, for when the game's own window cannot open: drawn with the X client library alone
/// (no OpenGL, no font file) on Linux, a message box on Windows. It closes on any key, a click,
/// its close button or after a minute. Where no display can be reached it shows nothing.
/// </summary>
internal static unsafe partial class MessageWindow
{
    public const int Width = 620;
    private const int Margin = 24;
    private static readonly TimeSpan ClosesAfter = TimeSpan.FromMinutes(1);
    private const string Closing = "Press any key or click to close this window.";

    public static void Show(string message)
    {
        try
        {
            if (OperatingSystem.IsWindows()) _ = MessageBoxW(0, message, WindowHost.Title, 0x10);
            else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) ShowX(message);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The terminal has the message all the same.
        }
    }

    /// <summary>The message cut into lines no wider than width by measure, at spaces; a word too long for a line stays whole.</summary>
    public static List<string> Wrap(string text, int width, Func<string, int> measure)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(longer) > width)
            {
                lines.Add(line.ToString());
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(longer);
            }
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }

    private static void ShowX(string message)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return;
        try
        {
            var font = LoadFont(display);
            var gcFont = font != null ? font : XQueryFont(display, XGContextFromGC(XDefaultGC(display, XDefaultScreen(display))));
            int ascent = gcFont != null ? gcFont->Ascent : 11, lineHeight = gcFont != null ? gcFont->Ascent + gcFont->Descent + 4 : 17;
            int Measure(string s) => gcFont != null ? XTextWidth((nint)gcFont, s, s.Length) : s.Length * 7;

            // "Streetwise cannot open its window: it needs …" shows its first part as a heading.
            var colon = message.IndexOf(": ", StringComparison.Ordinal);
            var heading = colon > 0 ? message[..colon] : null;
            var body = colon > 0 ? char.ToUpperInvariant(message[colon + 2]) + message[(colon + 3)..] : message;
            var lines = new List<string>();
            if (heading != null) lines.AddRange([heading, ""]);
            lines.AddRange(Wrap(body, Width - 2 * Margin, Measure));
            lines.Add("");
            lines.Add(Closing);
            int height = 2 * Margin + lines.Count * lineHeight;
            var screen = XDefaultScreen(display);
            bool colour = XDefaultDepth(display, screen) >= 24;
            nuint background = colour ? 0x181a1fu : XBlackPixel(display, screen);
            nuint ink = colour ? 0xebebebu : XWhitePixel(display, screen);
            var window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, Width, (uint)height, 0, ink, background);
            XStoreName(display, window, WindowHost.Title);
            var deleteWindow = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            XSetWMProtocols(display, window, ref deleteWindow, 1);
            const nint KeyPressMask = 1, ButtonPressMask = 4, ExposureMask = 1 << 15;
            XSelectInput(display, window, KeyPressMask | ButtonPressMask | ExposureMask);
            var gc = XCreateGC(display, window, 0, 0);
            XSetForeground(display, gc, ink);
            if (font != null) XSetFont(display, gc, font->Id);
            XMapRaised(display, window);
            XFlush(display);

            var e = stackalloc long[24];
            var until = DateTime.UtcNow + ClosesAfter;
            for (bool open = true; open && DateTime.UtcNow < until;)
            {
                if (XPending(display) == 0)
                {
                    Thread.Sleep(20);
                    continue;
                }
                XNextEvent(display, (IntPtr)e);
                const int KeyPress = 2, ButtonPress = 4, Expose = 12, ClientMessage = 33;
                switch ((int)e[0])
                {
                    case Expose:
                        for (int i = 0; i < lines.Count; i++)
                        {
                            int y = Margin + ascent + i * lineHeight;
                            XDrawString(display, window, gc, Margin, y, lines[i], lines[i].Length);
                            // The heading in bold, struck twice a pixel apart where the font has no bold face.
                            if (i == 0 && heading != null) XDrawString(display, window, gc, Margin + 1, y, lines[i], lines[i].Length);
                        }
                        XFlush(display);
                        break;
                    case KeyPress or ButtonPress:
                        open = false;
                        break;
                    case ClientMessage when (nuint)e[7] == deleteWindow:
                        open = false;
                        break;
                }
            }
            XFreeGC(display, gc);
            if (font != null) XFreeFont(display, (nint)font);
            XDestroyWindow(display, window);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>A legible core font: X servers carry these with the font they cannot start without.</summary>
    private static FontInfo* LoadFont(IntPtr display)
    {
        foreach (var name in new[] { "-misc-fixed-medium-r-normal--15-*-*-*-*-*-iso8859-1", "9x15", "fixed" })
        {
            var font = XLoadQueryFont(display, name);
            if (font != null) return font;
        }
        return null;
    }

    // The start of Xlib's XFontStruct, up to the fields read here.
    [StructLayout(LayoutKind.Sequential)]
    private struct FontInfo
    {
        public nint ExtensionData;
        public nuint Id;
        public fixed int Numbers[8];
        public nint Properties;
        public fixed short Bounds[12];
        public nint PerCharacter;
        public int Ascent;
        public int Descent;
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial FontInfo* XLoadQueryFont(IntPtr display, string name);

    [LibraryImport(Library)]
    private static partial FontInfo* XQueryFont(IntPtr display, nuint id);

    [LibraryImport(Library)]
    private static partial int XFreeFont(IntPtr display, nint font);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XTextWidth(nint font, string text, int count);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XDefaultDepth(IntPtr display, int screen);

    [LibraryImport(Library)]
    private static partial nint XDefaultGC(IntPtr display, int screen);

    [LibraryImport(Library)]
    private static partial nuint XGContextFromGC(nint gc);

    [LibraryImport(Library)]
    private static partial nuint XBlackPixel(IntPtr display, int screen);

    [LibraryImport(Library)]
    private static partial nuint XWhitePixel(IntPtr display, int screen);

    [LibraryImport(Library)]
    private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height,
        uint borderWidth, nuint border, nuint background);

    [LibraryImport(Library)]
    private static partial int XDestroyWindow(IntPtr display, nuint window);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XStoreName(IntPtr display, nuint window, string name);

    [LibraryImport(Library)]
    private static partial int XSetWMProtocols(IntPtr display, nuint window, ref nuint protocols, int count);

    [LibraryImport(Library)]
    private static partial nint XCreateGC(IntPtr display, nuint drawable, nuint mask, nint values);

    [LibraryImport(Library)]
    private static partial int XFreeGC(IntPtr display, nint gc);

    [LibraryImport(Library)]
    private static partial int XSetForeground(IntPtr display, nint gc, nuint pixel);

    [LibraryImport(Library)]
    private static partial int XSetFont(IntPtr display, nint gc, nuint font);

    [LibraryImport(Library)]
    private static partial int XMapRaised(IntPtr display, nuint window);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XDrawString(IntPtr display, nuint drawable, nint gc, int x, int y, string text, int length);
}
