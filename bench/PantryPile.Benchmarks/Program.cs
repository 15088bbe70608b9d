using BenchmarkDotNet.Running;

// Run in Release, e.g.: dotnet run -c Release --project bench/PantryPile.Benchmarks -- --filter "*" --job short
BenchmarkSwitcher.FromAssembly(typeof(PantryPile.Benchmarks.LargestBoard).Assembly).Run(args);
