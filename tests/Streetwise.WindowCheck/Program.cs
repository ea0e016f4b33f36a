using System.Globalization;
using Streetwise.Services;
using Streetwise.Hosts.Window;
using Streetwise.WindowCheck;

// Streetwise.WindowCheck [--script FILE] [--size WIDTHxHEIGHT]
// Streetwise.WindowCheck --redraw-check STEPS-FILE OUTPUT-FOLDER [WIDTHxHEIGHT]
// Streetwise.WindowCheck --present-check STEPS-FILE OUTPUT-FOLDER [WIDTHxHEIGHT]
if (args is ["--redraw-check", var stepsFile, var outputFolder, .. var rest] && rest.Length <= 1)
    return RedrawCheck.Run(File.ReadAllLines(stepsFile), outputFolder, rest.Length == 1 ? Size(rest[0]) : (1280, 720));
if (args is ["--present-check", var presentSteps, var presentFolder, .. var presentRest] && presentRest.Length <= 1)
    return PresentCheck.Run(File.ReadAllLines(presentSteps), presentFolder, presentRest.Length == 1 ? Size(presentRest[0]) : (1280, 720));
string? scriptPath = null;
int width = 1280, height = 720;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--script" when i + 1 < args.Length:
            scriptPath = args[++i];
            break;
        case "--size" when i + 1 < args.Length:
            (width, height) = Size(args[++i]);
            break;
        default:
            Console.Error.WriteLine("usage: Streetwise.WindowCheck [--script FILE] [--size WIDTHxHEIGHT] | --redraw-check STEPS-FILE OUTPUT-FOLDER [WIDTHxHEIGHT] | --present-check STEPS-FILE OUTPUT-FOLDER [WIDTHxHEIGHT]");
            return 64;
    }
}

var log = new Log(Console.Error) { ConsoleDetail = true };
var texts = CheckScene.CountryNames.Append(CheckScene.MarshalleseName).Append(CheckScene.PolishMoney).ToArray();
var script = scriptPath == null ? null : File.ReadAllLines(scriptPath);
return WindowHost.Run(_ => new CheckSession(log, Console.Out), script, new WindowOptions { Width = width, Height = height, Log = log, ExtraTexts = texts });

static (int Width, int Height) Size(string text)
{
    var parts = text.Split('x');
    return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
}
