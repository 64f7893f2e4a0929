using BenchmarkDotNet.Running;

// Every benchmark class in this assembly is offered; pick with --filter, e.g.
//   dotnet run -c Release --project bench/Quillora.Bench -- --filter '*TweenFrame*'
//   dotnet run -c Release --project bench/Quillora.Bench -- draw-figures   (fill and draw items per frame)
if (args.Length > 0 && args[0] == "draw-figures") return Quillora.Bench.DrawFigures.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
