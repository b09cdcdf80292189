/*
 * Lets the command-line arguments choose which of this assembly's benchmarks to run.
 */
using BenchmarkDotNet.Running;
using Glow.Benchmarks;

BenchmarkSwitcher.FromAssembly(typeof(EngineFrameBenchmark).Assembly).Run(args);
