/*
 * Lets the command-line arguments choose which of this assembly's benchmark classes run.
 */
using BenchmarkDotNet.Running;

namespace Kavro.Engine.Benchmarks;

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
