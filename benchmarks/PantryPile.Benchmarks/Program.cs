using BenchmarkDotNet.Running;

// Run in Release, e.g.: dotnet run -c Release --project benchmarks/PantryPile.Benchmarks -- --filter "*" --job short --inProcess
BenchmarkSwitcher.FromAssembly(typeof(PantryPile.Benchmarks.BoardFrameBenchmark).Assembly).Run(args);
