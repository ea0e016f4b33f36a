using System.CommandLine;
using Streetwise.Bench;

if (args is [AllocationFigures.ChildCommand]) return AllocationFigures.RunChild();
if (args is [FontAdvances.Command]) return FontAdvances.Run();
if (args is [SaveLoop.Command, ..]) return SaveLoop.Run(args);
if (args is [CodeOrder.Command, .. var codeOrderArgs]) return CodeOrder.Run(codeOrderArgs);

var game = new Option<FileInfo?>("--game") { Description = "The published game (default: artifacts/bench/game/Streetwise, made by bench/publish.sh)." };
var floor = new Option<FileInfo?>("--floor") { Description = "The published floor window (default: artifacts/bench/floor/Streetwise.Floor)." };
var gameJit = new Option<FileInfo?>("--game-jit") { Description = "The game built for the JIT (default: artifacts/bench/game-jit/Streetwise.dll)." };
var floorJit = new Option<FileInfo?>("--floor-jit") { Description = "The floor window built for the JIT (default: artifacts/bench/floor-jit/Streetwise.Floor.dll)." };
var only = new Option<string[]>("--only") { Description = "Figures to measure: save, folder, frame, startup, alloc, memory, rest (default: all).", AllowMultipleArgumentsPerToken = true };
var minutes = new Option<int>("--minutes") { Description = "Minutes of play for the memory figure.", DefaultValueFactory = _ => 10 };
var rounds = new Option<int>("--rounds") { Description = "Runs of each window program for the frame and start-up figures.", DefaultValueFactory = _ => 5 };
var display = new Option<bool>("--use-display") { Description = "Use the display in DISPLAY instead of starting Xvfb." };
var root = new RootCommand("Streetwise's benchmarks: each figure beside its floor, measured in the same run.")
{
    game, floor, gameJit, floorJit, only, minutes, rounds, display,
};
root.SetAction(parse => BenchRun.Run(new BenchOptions(
    parse.GetValue(game)?.FullName ?? BenchRun.Published("game", "Streetwise"),
    parse.GetValue(floor)?.FullName ?? BenchRun.Published("floor", "Streetwise.Floor"),
    parse.GetValue(gameJit)?.FullName ?? BenchRun.Published("game-jit", "Streetwise.dll"),
    parse.GetValue(floorJit)?.FullName ?? BenchRun.Published("floor-jit", "Streetwise.Floor.dll"),
    parse.GetValue(only) is { Length: > 0 } o ? o.ToHashSet(StringComparer.Ordinal) : BenchOptions.AllFigures,
    parse.GetValue(minutes), parse.GetValue(rounds), parse.GetValue(display))));
return root.Parse(args).Invoke();
