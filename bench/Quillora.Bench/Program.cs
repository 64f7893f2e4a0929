using BenchmarkDotNet.Running;

// Every benchmark class in this assembly is offered; pick with --filter, e.g.
//   dotnet run -c Release --project bench/Quillora.Bench -- --filter '*TweenFrame*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
