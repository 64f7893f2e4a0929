using BenchmarkDotNet.Running;

// Every benchmark class in this assembly is offered; pick with --filter, e.g.
//   dotnet run -c Release --project bench/Quillora.Bench -- --filter '*TweenFrame*'
//   dotnet run -c Release --project bench/Quillora.Bench -- g3-daily [FIRST-DATE [DAYS]]   (a year of daily Game 3 puzzles, time per day)
//   dotnet run -c Release --project bench/Quillora.Bench -- draw-figures   (fill and draw items per frame)
//   xvfb-run -a dotnet run -c Release --project bench/Quillora.Bench -- bare-board [FRAMES [MEASURED]]   (a bare raylib board loop)
//   xvfb-run -a dotnet run -c Release --project bench/Quillora.Bench -- replay-draws FILE [MEASURED]     (a recorded draw stream alone; MEASURED: the last frames timed, as --bench-frames)
//   dotnet run -c Release --project bench/Quillora.Bench -- draw-calls FILE [FROM [TO]] [--frames]   (what a recorded draw stream paints, per kind, no window)
//   xvfb-run -a dotnet run -c Release --project bench/Quillora.Bench -- layer-cost WAY [COUNT [FRAMES]]  (what a board-sized picture costs llvmpipe, drawn one way or another)
if (args.Length > 0 && args[0] == "alloc-types") return Quillora.Bench.AllocTypes.Run(args[1..]);
if (args.Length > 0 && args[0] == "draw-figures") return Quillora.Bench.DrawFigures.Run(args[1..]);
if (args.Length > 0 && args[0] == "bare-board") return Quillora.Bench.BareBoard.Run(args[1..]);
if (args.Length > 0 && args[0] == "layer-cost") return Quillora.Bench.LayerCost.Run(args[1..]);
if (args.Length > 0 && args[0] == "draw-calls") return Quillora.Bench.DrawCalls.Run(args[1..]);
if (args.Length > 0 && args[0] == "replay-draws") return Quillora.Bench.DrawReplay.Run(args[1..]);
// "g3-levels" instead wins every Game 3 level through the pointer and reports.
// "g3-daily" makes a year of daily Game 3 puzzles and reports how long each took.
if (args.Length > 0 && args[0] == "g3-daily") return Quillora.Bench.Game3DailyBenchmark.Run(args[1..]);
if (args.Length > 0 && args[0] == "g3-levels") return Quillora.Bench.Game3AllLevels.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
