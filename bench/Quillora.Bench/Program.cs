using BenchmarkDotNet.Running;

// Every benchmark class in this assembly is offered; pick with --filter, e.g.
//   dotnet run -c Release --project bench/Quillora.Bench -- --filter '*TweenFrame*'
// "g3-levels" instead wins every Game 3 level through the pointer and reports.
if (args.Length > 0 && args[0] == "g3-levels") return Quillora.Bench.Game3AllLevels.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
