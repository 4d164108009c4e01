using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench/Candeo.Bench -- --filter '*Name*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
